/*
 * Checks how Fresnel switches a shader keyword on its renderers' materials, and how MonoTools sets
 * and logs sorting layers. Highlighted builds a crate with a lid and one Fresnel over both; Lit
 * reads the keyword back. The flag takes effect when a frame runs and finds it changed, while
 * FresnelEnabled lights the renderers at once and leaves the flag alone. The tests step single
 * frames to tell these two routes apart.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;
using Game.Effects;

namespace DeadRoute.Game.Tests.Effects;

public sealed class FresnelTests
{
    /// <summary>
    /// The flag is set before any frame has run, so the first frame applies it as the starting
    /// state.
    /// </summary>
    private static (Fresnel Fresnel, MeshRenderer A, MeshRenderer B) Highlighted(HeadlessHost host, bool isPulse)
    {
        var obj = host.CreateObject("Crate");
        var a = obj.AddComponent<MeshRenderer>();
        var b = host.CreateObject("Lid", obj.Transform).AddComponent<MeshRenderer>();
        var fresnel = obj.AddComponent<Fresnel>();
        // The empty entry in the middle must be passed over without stopping the lid after it from
        // being switched.
        fresnel.SetRenderers(a, null, b);
        fresnel.isPulse = isPulse;
        return (fresnel, a, b);
    }

    private static bool Lit(MeshRenderer renderer) => renderer.Material.IsKeywordEnabled(Fresnel.Keyword);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starts_with_the_authored_state_on_every_renderer(bool isPulse)
    {
        using var host = new HeadlessHost();
        var (_, a, b) = Highlighted(host, isPulse);
        a.Material.EnableKeyword(Fresnel.Keyword); // an authored "on" is switched off when the flag says so

        host.Frame();

        Assert.Equal(isPulse, Lit(a));
        Assert.Equal(isPulse, Lit(b));
    }

    [Fact]
    public void A_flag_changed_at_run_time_applies_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var (fresnel, a, b) = Highlighted(host, isPulse: true);
        host.Frame();

        fresnel.isPulse = false;
        // Still lit, because writing the flag does not touch the materials until the next frame.
        Assert.True(Lit(a));
        host.Frame();
        Assert.False(Lit(a));
        Assert.False(Lit(b));
        // The remembered value has caught up with the flag, so later frames see no change to
        // apply.
        Assert.False(fresnel.previousPulse);

        fresnel.isPulse = true;
        host.Frame();
        Assert.True(Lit(a) && Lit(b));
    }

    [Fact]
    public void Enabling_by_event_leaves_the_flag_so_a_later_change_applies_again()
    {
        using var host = new HeadlessHost();
        var (fresnel, a, b) = Highlighted(host, isPulse: false);
        host.Frames(2);

        fresnel.FresnelEnabled();
        Assert.True(Lit(a) && Lit(b));
        Assert.False(fresnel.isPulse);
        host.Frames(3);
        Assert.True(Lit(a)); // nothing changed the flag, so the frame check leaves the event's highlight

        // The flag is already false, so setting it to false again would be no change and the
        // event's highlight would stay. Going through true for one frame gives the switch back to
        // false something to act on.
        fresnel.isPulse = true;
        host.Frame();
        fresnel.isPulse = false;
        host.Frame();
        Assert.False(Lit(a) || Lit(b));
    }

    [Fact]
    public void Each_renderer_owns_its_material_so_others_stay_dark()
    {
        using var host = new HeadlessHost();
        var (_, a, _) = Highlighted(host, isPulse: true);
        // This renderer belongs to no Fresnel, so it would light up only if materials were shared.
        var other = host.CreateObject("Wall").AddComponent<MeshRenderer>();

        host.Frame();

        Assert.True(Lit(a));
        Assert.False(Lit(other));
        Assert.Single(a.Material.Keywords); // switching on twice adds it once
    }

    [Fact]
    public void Sorting_helpers_set_every_renderer_and_log_one()
    {
        using var host = new HeadlessHost();
        var a = host.CreateObject("A").AddComponent<MeshRenderer>();
        var b = host.CreateObject("B").AddComponent<MeshRenderer>();
        var tools = host.CreateObject("Tools").AddComponent<MonoTools>();
        using var log = Log.Capture();

        // The empty entry is skipped, and the renderer after it must still get the layer and
        // order.
        tools.SetSortingLayer([a, null, b], "Foreground", 7);
        // The values are reported through the log, so the capture has to be open before this call.
        tools.GetSortingLayer(b);

        Assert.Equal(("Foreground", 7), (a.SortingLayer, a.SortingOrder));
        Assert.Equal(("Foreground", 7), (b.SortingLayer, b.SortingOrder));
        Assert.Contains(log.Entries, e => e.Message == "Layer Name: Foreground, order: 7");
    }
}
