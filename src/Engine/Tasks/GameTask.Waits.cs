namespace DeadRoute.Engine.Tasks;

public readonly partial struct GameTask
{
    /// <summary>Resumes in the update stage once <paramref name="milliseconds"/> of scaled game time have passed.</summary>
    public static GameTask Delay(int milliseconds) =>
        GameTaskRunner.Require().Delay(Math.Max(0, milliseconds) / 1000.0, realtime: false);

    /// <summary>Resumes in the update stage once the given real (unscaled) time has passed.</summary>
    public static GameTask DelayRealtime(int milliseconds) =>
        GameTaskRunner.Require().Delay(Math.Max(0, milliseconds) / 1000.0, realtime: true);

    /// <summary>Resumes in the update stage of the next frame.</summary>
    public static GameTask NextFrame() => GameTaskRunner.Require().NextFrame();

    /// <summary>Resumes right after the next physics step (in the same step when called from a fixed update).</summary>
    public static GameTask NextPhysicsStep() => GameTaskRunner.Require().NextPhysicsStep();

    /// <summary>Checks <paramref name="condition"/> once a frame in the update stage and resumes when it holds.</summary>
    public static GameTask WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return GameTaskRunner.Require().Condition(condition, resumeWhen: true);
    }

    /// <summary>Checks <paramref name="condition"/> once a frame in the update stage and resumes when it no longer holds.</summary>
    public static GameTask WaitWhile(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return GameTaskRunner.Require().Condition(condition, resumeWhen: false);
    }

    /// <summary>Ends when every task has ended; faults with the first fault among them.</summary>
    public static GameTask WhenAll(params GameTask[] tasks) => WhenAll((IEnumerable<GameTask>)tasks);

    /// <summary>Ends when every task has ended; faults with the first fault among them.</summary>
    public static GameTask WhenAll(IEnumerable<GameTask> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var list = tasks.ToList();
        var pending = list.Count(t => !t.IsCompleted);
        if (pending == 0)
        {
            return FirstFaultOrSuccess(list);
        }

        var promise = new GameTaskPromise<VoidResult>();
        foreach (var task in list)
        {
            if (task.IsCompleted)
            {
                continue;
            }

            task.GetAwaiter().UnsafeOnCompleted(() =>
            {
                if (--pending == 0)
                {
                    Settle(promise, list);
                }
            });
        }

        return new GameTask(promise);
    }

    private static GameTask FirstFaultOrSuccess(List<GameTask> tasks)
    {
        var promise = new GameTaskPromise<VoidResult>();
        Settle(promise, tasks);
        return new GameTask(promise);
    }

    private static void Settle(GameTaskPromise<VoidResult> promise, List<GameTask> tasks)
    {
        Exception? first = null;
        foreach (var task in tasks)
        {
            try
            {
                task.GetAwaiter().GetResult();
            }
#pragma warning disable CA1031 // collected and rethrown through the combined task
            catch (Exception e)
#pragma warning restore CA1031
            {
                first ??= e;
            }
        }

        if (first is null)
        {
            promise.TrySetResult(default);
        }
        else
        {
            promise.TrySetException(first);
        }
    }
}
