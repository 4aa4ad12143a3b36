/*
 * Drives the animation demo from world time alone: Update takes the time modulo Cycle, maps it to
 * a named step, and calls Enter once when that name changes. Enter does the one-off work, such as
 * animator parameters and door clips, while Update does the per-frame work of moving the figure,
 * the look point and the camera priority. Animator parameters persist between steps, so the steps
 * depend on running in order, with later ones clearing what earlier ones set.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Animation;

/// <summary>
/// Runs the sandbox's programme on a loop: the figure goes idle, walk, run, crouch, crawl, aim, shoot;
/// the door opens; the wide camera takes over for a while and hands back.
/// </summary>
public sealed class SandboxDirector : Component
{
    /// <summary>Seconds of one pass of the programme.</summary>
    public const float Cycle = 18f;

    [Authored]
    public Animator? Figure;

    [Authored]
    public ClipPlayer? Door;

    [Authored]
    public VirtualCamera? WideCamera;

    /// <summary>The point the shoulder camera follows; lowered for sneaking and crawling as the game's head point is.</summary>
    [Authored]
    public Transform? LookPoint;

    /// <summary>
    /// Starts empty, which matches no step name, so the first Update with a Figure enters its step.
    /// </summary>
    private string _step = string.Empty;
    private Vector3 _start;
    private bool _started;

    /// <summary>The programme step running now.</summary>
    public string Step => _step;

    protected override void Update()
    {
        if (Figure is null)
        {
            return;
        }

        if (!_started)
        {
            // Taken before the figure is first moved, as the idle step puts it back here on each
            // pass.
            _start = Figure.Transform.Position;
            _started = true;
        }

        var t = (float)(World.Time.Time % Cycle);
        // Arms are tried from the top and upper bounds are exclusive: at 27.5 s, t is 9.5, which
        // fails "< 8" and gives "crawl"; exactly 4 gives "run".
        var step = t switch
        {
            < 2f => "idle",
            < 4f => "walk",
            < 6f => "run",
            < 8f => "crouch",
            < 11.5f => "crawl",
            < 14f => "aim",
            < 16f => "shoot",
            _ => "rest",
        };

        if (step != _step)
        {
            Enter(step);
        }

        // Crawling moves only after 9.2, 1.2 s into its step. One pass covers about 3.6 walking,
        // 6.4 running and 0.9 crawling.
        var speed = step switch
        {
            "walk" => 1.8f,
            "run" => 3.2f,
            "crawl" when t > 9.2f => 0.4f,
            _ => 0f,
        };
        Figure.Transform.Position += Figure.Transform.Forward * (speed * World.Time.DeltaTime);
        if (LookPoint is not null)
        {
            var head = step switch
            {
                "crouch" => new Vector3(0.25f, 1f, 0.3f),
                "crawl" => new Vector3(0f, 0.33f, 0.6f),
                _ => new Vector3(0f, 1.5f, 0f),
            };
            // Moves at 0.5 units per second, so the view glides. Standing to crouched is about
            // 0.63 units, or 1.3 s; crawling back to standing takes about 2.6 s and runs slightly
            // past the aim step.
            LookPoint.LocalPosition = MathUtil.MoveTowards(LookPoint.LocalPosition, head, 0.5f * World.Time.DeltaTime);
        }
        if (WideCamera is not null)
        {
            // 20 beats the follow camera's 10 from mid-run to early crawl; 1 gives the view back.
            WideCamera.Priority = t is > 5f and < 9f ? 20 : 1;
        }
    }

    private void Enter(string step)
    {
        _step = step;
        Log.Info($"Sandbox step: {step}");
        // Update returns early without a Figure, so it is set whenever this runs.
        var a = Figure!;
        switch (step)
        {
            case "idle":
                a.Transform.Position = _start;
                Door?.Play("door-close");
                break;
            case "walk":
                a.SetBool("IsMoving", true);
                a.SetFloat("Motion Type", 0f);
                Door?.Play("door-open");
                break;
            case "run":
                // IsMoving stays true from the walk step; only the motion type changes.
                a.SetFloat("Motion Type", 1f);
                break;
            case "crouch":
                a.SetBool("IsMoving", false);
                a.SetBool("IsStealth", true);
                break;
            case "crawl":
                a.SetBool("IsStealth", false);
                a.SetBool("IsCrawl", true);
                break;
            case "aim":
                a.SetBool("IsCrawl", false);
                a.SetBool("IsBattle", true);
                a.SetBool("IsAiming", true);
                if (a.GetComponent<AimRig>() is { } rig)
                {
                    rig.Weight = 1f;
                }

                break;
            case "shoot":
                // Not cleared by a later step: SandboxEventLog.Shooting resets it when the
                // animation event arrives.
                a.SetBool("Shooting", true);
                break;
            default:
                a.SetBool("IsAiming", false);
                a.SetBool("IsBattle", false);
                if (a.GetComponent<AimRig>() is { } idleRig)
                {
                    idleRig.Weight = 0f;
                }

                break;
        }
    }
}
