/*
 * Assembles the whole street in one pass through Build, which creates the objects in the given
 * world and returns the camera. Solid parts go through Shape, or through Box for static cubes, and
 * the MeshRenderer that comes back lets the caller adjust rotation, material or shadows. Figure,
 * AddFire and PointLight put together larger pieces, Sag and ThrowArc supply line points, and
 * Crackle synthesises the fire sound. One seeded random generator serves the houses first and the
 * zombies after them, so the order of its draws is part of the layout.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Render;

/// <summary>
/// The render sandbox, built in code: a dusk street between low houses, crates and barrels, a burning
/// barrel, a street lamp, the dead shambling up the road and the hero with a molotov arc, seen over the
/// hero's shoulder.
/// </summary>
public static class SandboxScene
{
    /// <summary>The shader keyword of the rim-light highlight.</summary>
    private const string RimKeyword = "_FRESNEL";

    public static readonly Color Asphalt = new(0.2f, 0.19f, 0.21f);
    public static readonly Color Pavement = new(0.42f, 0.39f, 0.37f);

    /// <summary>
    /// Builds the scene into the world's active scene and returns its main camera. Without sound it is exactly
    /// what <c>content-sandbox/scenes/street.json</c> holds (its sounds are made in code, so data cannot carry them).
    /// </summary>
    public static Camera Build(World world, bool withSound = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The fixed seed gives the same street on each build under the same runtime. An extra or
        // missing draw shifts every later value, so a change to the house loop also turns the
        // zombies differently.
        var random = new Random(7);

        var environment = world.CreateObject("Environment");
        var settings = environment.AddComponent<RenderSettings>();
        settings.AmbientColor = new Color(0.4f, 0.36f, 0.5f);
        settings.SkyColor = new Color(0.2f, 0.17f, 0.32f);
        settings.FogColor = new Color(0.58f, 0.38f, 0.34f);
        settings.FogDensity = 0.022f;

        var sunObject = world.CreateObject("Sun");
        sunObject.Transform.Rotation = MathUtil.Euler(30f, 28f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.62f, 0.38f);
        sun.Intensity = 1.15f;

        var street = world.CreateObject("Street");
        // The road's top lies at y = 0 (-0.05 plus half of 0.1), the level the rest of the scene
        // is measured from. The ground slab tops out at -0.15, below the road's underside at -0.1,
        // so the two never share a surface.
        Box(street, "Road", new Vector3(0, -0.05f, 40), new Vector3(9, 0.1f, 120), Asphalt);
        // Each kerb spans 4 to 7 metres from the centre line, overlapping the road's edge at 4.5,
        // and rises to y = 0.2. The house fronts begin at its outer edge.
        Box(street, "Kerb Left", new Vector3(-5.5f, 0.05f, 40), new Vector3(3, 0.3f, 120), Pavement);
        Box(street, "Kerb Right", new Vector3(5.5f, 0.05f, 40), new Vector3(3, 0.3f, 120), Pavement);
        Box(street, "Ground", new Vector3(0, -0.2f, 40), new Vector3(80, 0.1f, 160), new Color(0.24f, 0.23f, 0.2f));
        // Gives 18 marks, from z = -4 to z = 98. Each is 2.4 long in a step of 6, which leaves
        // gaps of 3.6.
        for (var z = -4; z < 100; z += 6)
        {
            Box(street, "Lane Mark", new Vector3(0, 0.005f, z), new Vector3(0.18f, 0.02f, 2.4f), new Color(0.75f, 0.7f, 0.55f));
        }

        foreach (var (x, z, w) in new[] { (-0.8f, 6.2f, 1.4f), (1.9f, 12f, 0.9f), (-2.4f, 17f, 1.2f) })
        {
            // Flat details on the road have slightly different top heights so that overlapping
            // ones do not flicker: lane marks reach 0.015, cracks 0.018 and stains 0.022. Keep new
            // ones apart in the same way.
            var stain = Box(street, "Blood", new Vector3(x, 0.012f, z), new Vector3(w, 0.02f, w * 0.7f), new Color(0.32f, 0.05f, 0.05f));
            stain.CastShadows = false;
        }

        // Houses on both sides, varied in height and colour; some windows still lit.
        Color[] walls =
        [
            new(0.55f, 0.42f, 0.36f), new(0.45f, 0.47f, 0.5f), new(0.6f, 0.55f, 0.45f), new(0.38f, 0.33f, 0.36f),
            new(0.5f, 0.36f, 0.3f), new(0.42f, 0.44f, 0.38f),
        ];
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var z = -6f;
            // The right side starts three colours further into the six-colour palette, so the
            // first houses facing each other differ.
            var index = side < 0 ? 0 : 3;
            while (z < 100f)
            {
                // Ranges are 6 to 11 for width (along the street), 4 to 10 for height and 7 to 10
                // for depth (away from it). The draws must stay in this order to keep the layout.
                var width = 6f + (float)(random.NextDouble() * 5f);
                var height = 4f + (float)(random.NextDouble() * 6f);
                var depth = 7f + (float)(random.NextDouble() * 3f);
                // Half the depth is added to 7, so the street-side wall stands 7 metres from the
                // centre line however deep the house is.
                var x = side * (7f + (depth * 0.5f));
                var centre = new Vector3(x, height * 0.5f, z + (width * 0.5f));
                var house = world.CreateObject("House", street.Transform);
                Box(house, "Walls", centre, new Vector3(depth, height, width), walls[index++ % walls.Length]);
                Box(house, "Roof", centre + new Vector3(0, (height * 0.5f) + 0.2f, 0), new Vector3(depth + 0.6f, 0.4f, width + 0.6f), new Color(0.22f, 0.18f, 0.2f));
                // The centre of windows and doors sits 0.02 in front of the wall, at 6.98 from the
                // centre line on either side. A window 0.06 thick therefore reaches from 6.95 to
                // 7.01, showing on the street side while its back is sunk into the wall.
                var face = x - (side * ((depth * 0.5f) + 0.02f));
                // One row of windows per full 3 metres of height: a house 5.9 high gets one row,
                // one 6.1 high gets two, and none gets more than three.
                for (var floor = 0; floor < (int)(height / 3f); floor++)
                {
                    // The cast applies to width before the division, so both steps round down. A
                    // width of 7.9 becomes 7, then 3, giving windows at 2 and 4 metres; a width of
                    // 10.5 gives four, the last at 8.
                    for (var w = 1; w < (int)width / 2; w++)
                    {
                        // Drawn once per window, so the number of windows also decides which
                        // random values the following houses receive.
                        var lit = random.NextDouble() < 0.3;
                        var glass = lit ? new Color(1f, 0.78f, 0.45f) : new Color(0.12f, 0.13f, 0.17f);
                        var window = Box(house, "Window", new Vector3(face, 1.6f + (floor * 3f), z + (w * 2f)), new Vector3(0.06f, 1.2f, 0.9f), glass);
                        if (lit)
                        {
                            window.Material.Emission = new Color(0.8f, 0.5f, 0.22f);
                        }

                        window.CastShadows = false;
                    }
                }

                Box(house, "Door", new Vector3(face, 1.1f, z + (width * 0.5f)), new Vector3(0.08f, 2.2f, 1.2f), new Color(0.25f, 0.16f, 0.12f));
                // Roofs overhang by 0.3 at each end, so the fixed 0.6 is the smallest gap at which
                // neighbouring roofs only meet. The random part widens it by up to 2 metres.
                z += width + 0.6f + (float)(random.NextDouble() * 2f);
            }
        }

        // Clutter: crates, barrels, a wrecked car.
        foreach (var (position, yaw) in new[] { (new Vector3(-3.4f, 0.45f, 6f), 15f), (new Vector3(-3.0f, 0.45f, 7.1f), -20f), (new Vector3(-3.2f, 1.35f, 6.5f), 40f), (new Vector3(3.6f, 0.45f, 15f), 5f), (new Vector3(-2.8f, 0.45f, 24f), 30f) })
        {
            // Crates are 0.9 high, so a centre at 0.45 stands on the road and the one at 1.35
            // rests on the two below it.
            var crate = Box(street, "Crate", position, new Vector3(0.9f, 0.9f, 0.9f), new Color(0.55f, 0.38f, 0.2f));
            crate.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        }

        foreach (var position in new[] { new Vector3(3.4f, 0.5f, 4.5f), new Vector3(2.8f, 0.5f, 5.2f), new Vector3(-3.6f, 0.5f, 13f) })
        {
            // The y scale equals the centre height here and on the posts, which stands them on the
            // ground given a cylinder mesh two units tall. Change both numbers together.
            Shape(street, "Barrel", PrimitiveMesh.Cylinder, position, new Vector3(0.7f, 0.5f, 0.7f), new Color(0.62f, 0.16f, 0.12f), isStatic: true);
        }

        var car = world.CreateObject("Wrecked Car", street.Transform);
        car.Transform.Position = new Vector3(2.2f, 0, 19f);
        car.Transform.Rotation = MathUtil.Euler(0, 24f, 0);
        // The car's parts use local positions, so they follow the 24-degree turn of their parent.
        // World positions would leave them lined up with the street.
        Box(car, "Body", new Vector3(0, 0.65f, 0), new Vector3(1.9f, 0.8f, 4.2f), new Color(0.28f, 0.36f, 0.42f), local: true);
        Box(car, "Cabin", new Vector3(0, 1.3f, -0.3f), new Vector3(1.7f, 0.6f, 2.1f), new Color(0.2f, 0.26f, 0.3f), local: true);
        foreach (var (dx, dz) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
        {
            var wheel = Shape(car, "Wheel", PrimitiveMesh.Cylinder, new Vector3(dx, 0.35f, dz), new Vector3(0.7f, 0.12f, 0.7f), new Color(0.08f, 0.08f, 0.08f), isStatic: true, local: true);
            // Tips the cylinder's axis from upright to sideways, so its short y scale becomes the
            // wheel's thickness. The centre at 0.35 with a diameter of 0.7 puts the tyre on the
            // road.
            wheel.Transform.LocalRotation = MathUtil.Euler(0, 0, 90f);
        }

        // Telegraph poles down the right side with sagging wires between them.
        var poleColor = new Color(0.22f, 0.17f, 0.14f);
        // Stays null until the first pole is up, so that pole gets no wires. The seven poles, from
        // z = 2 to z = 86, give six spans of two wires each.
        Vector3? lastTop = null;
        for (var z = 2f; z < 90f; z += 14f)
        {
            var pole = world.CreateObject("Pole", street.Transform);
            pole.Transform.Position = new Vector3(4.6f, 0, z);
            Shape(pole, "Post", PrimitiveMesh.Cylinder, new Vector3(0, 3.5f, 0), new Vector3(0.22f, 3.5f, 0.22f), poleColor, isStatic: true, local: true);
            Box(pole, "Crossbar", new Vector3(0, 6.5f, 0), new Vector3(1.6f, 0.12f, 0.12f), poleColor, local: true);
            var top = pole.Transform.Position + new Vector3(0, 6.55f, 0);
            if (lastTop is { } from)
            {
                // The offsets keep the wires inside the crossbar, whose ends are at 0.8. They are
                // added in world space, which fits only because the poles are not rotated.
                foreach (var dx in (ReadOnlySpan<float>)[-0.7f, 0.7f])
                {
                    var wire = world.CreateObject("Wire", street.Transform).AddComponent<LineRenderer>();
                    wire.Width = 0.035f;
                    wire.Color = new Color(0.08f, 0.07f, 0.09f, 0.9f);
                    wire.Points.AddRange(Sag(from + new Vector3(dx, 0, 0), top + new Vector3(dx, 0, 0), 0.9f, 12));
                    wire.SetPositions(wire.Points);
                }
            }

            lastTop = top;
        }

        // Cracks and a manhole in the road.
        foreach (var (x, z, yaw, length) in new[] { (-1.8f, 4.5f, 30f, 1.6f), (1.2f, 9.5f, -20f, 2.2f), (-0.6f, 16f, 70f, 1.4f), (2.4f, 27f, 10f, 2.6f) })
        {
            var crack = Box(street, "Crack", new Vector3(x, 0.008f, z), new Vector3(0.05f, 0.02f, length), new Color(0.1f, 0.09f, 0.1f));
            crack.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            crack.CastShadows = false;
        }

        var manhole = Shape(street, "Manhole", PrimitiveMesh.Cylinder, new Vector3(-1.9f, 0.005f, 2.8f), new Vector3(0.8f, 0.01f, 0.8f), new Color(0.14f, 0.13f, 0.13f), isStatic: true);
        manhole.CastShadows = false;

        // The street lamp by the burning barrel.
        var lamp = world.CreateObject("Lamp", street.Transform);
        lamp.Transform.Position = new Vector3(-4.4f, 0, 10f);
        Shape(lamp, "Post", PrimitiveMesh.Cylinder, new Vector3(0, 2.5f, 0), new Vector3(0.16f, 2.5f, 0.16f), new Color(0.15f, 0.15f, 0.17f), isStatic: true, local: true);
        Box(lamp, "Arm", new Vector3(0.5f, 4.95f, 0), new Vector3(1.1f, 0.1f, 0.1f), new Color(0.15f, 0.15f, 0.17f), local: true);
        var bulb = Shape(lamp, "Bulb", PrimitiveMesh.Sphere, new Vector3(1f, 4.8f, 0), new Vector3(0.45f, 0.3f, 0.45f), new Color(1f, 0.9f, 0.6f), isStatic: true, local: true);
        bulb.Material.Unlit = true;
        bulb.Material.Emission = new Color(0.6f, 0.45f, 0.2f);
        bulb.CastShadows = false;

        var fireBarrel = Shape(street, "Burning Barrel", PrimitiveMesh.Cylinder, new Vector3(-2.6f, 0.5f, 11f), new Vector3(0.75f, 0.5f, 0.75f), new Color(0.3f, 0.2f, 0.16f), isStatic: true);
        fireBarrel.Material.Emission = new Color(0.12f, 0.04f, 0f);
        var fire = AddFire(world, new Vector3(-2.6f, 1.05f, 11f));
        // Sound adds components but takes nothing from the shared random generator, so the layout
        // is the same with and without it.
        if (withSound)
        {
            var crackle = fire.AddComponent<AudioSource>();
            crackle.Clip = Crackle(2f);
            crackle.Loop = true;
            crackle.SpatialBlend = 1f;
            crackle.MinDistance = 2f;
            crackle.MaxDistance = 30f;
            crackle.Volume = 0.6f;
            crackle.Play();

            // Start the loop part-way, as a sound held back during a load would.
            crackle.Time = 0.7f;
        }

        // The light is parented to the fire and hangs 0.4 above its base, so moving the fire moves
        // its glow and its crackle too.
        PointLight(fire, new Vector3(0, 0.4f, 0), new Color(1f, 0.5f, 0.18f), 2.4f, 8f, flicker: true);
        // The bulb is scaled unevenly and a child's offset would be scaled along with it, so the
        // light sits at the bulb's own centre.
        PointLight(bulb.SceneObject, Vector3.Zero, new Color(1f, 0.78f, 0.5f), 2f, 10f, flicker: false);
        AddFire(world, new Vector3(2.3f, 1.4f, 19.4f), scale: 0.8f);

        // The dead come up the road.
        var zombieSkin = new[] { new Color(0.55f, 0.7f, 0.42f), new Color(0.62f, 0.66f, 0.4f), new Color(0.5f, 0.68f, 0.5f) };
        var clothes = new[] { new Color(0.45f, 0.35f, 0.5f), new Color(0.5f, 0.42f, 0.3f), new Color(0.3f, 0.42f, 0.42f), new Color(0.55f, 0.28f, 0.26f) };
        var zombies = new[] { new Vector3(-1.1f, 0, 8.2f), new Vector3(1.9f, 0, 8.8f), new Vector3(0.1f, 0, 11.5f), new Vector3(-2.2f, 0, 14f), new Vector3(3.2f, 0, 21.5f), new Vector3(-1.0f, 0, 19f), new Vector3(0.9f, 0, 25f), new Vector3(-3.1f, 0, 29f) };
        for (var i = 0; i < zombies.Length; i++)
        {
            // Turns each figure to face back down the road towards the hero, within 20 degrees
            // either way of 180.
            var yaw = 180f + (float)((random.NextDouble() - 0.5) * 40.0);
            // Three skins and four sets of clothes cycle separately and a pairing repeats only
            // after twelve, so the eight zombies all look different.
            var zombie = Figure(world, $"Zombie {i + 1}", zombies[i], yaw, zombieSkin[i % zombieSkin.Length], clothes[i % clothes.Length], armsForward: true, lean: 10f);
            // Only the two nearest zombies moan, at intervals of 0.7 and 1.1 seconds, which keeps
            // them from moaning in step. Groans looks for the AudioSource on its own object, and
            // that source needs no clip because Groans passes one with each shot.
            if (withSound && i < 2)
            {
                var voice = zombie.AddComponent<AudioSource>();
                voice.SpatialBlend = 1f;
                voice.MinDistance = 3f;
                voice.MaxDistance = 35f;
                zombie.AddComponent<Groans>().Interval = 0.7f + (i * 0.4f);
            }
        }

        // The hero, seen from behind, holding a bottle.
        var hero = Figure(world, "Hero", new Vector3(0.25f, 0, 1.6f), 0f, new Color(0.85f, 0.65f, 0.5f), new Color(0.36f, 0.27f, 0.2f), armsForward: false, lean: 0f);

        // The molotov's throw arc from the hero's hand to the burning barrel's side of the road.
        var arcObject = world.CreateObject("Molotov Arc");
        var arc = arcObject.AddComponent<LineRenderer>();
        arc.StartWidth = 0.09f;
        arc.EndWidth = 0.05f;
        arc.StartColor = new Color(1f, 0.85f, 0.4f, 0.95f);
        arc.EndColor = new Color(1f, 0.4f, 0.15f, 0.5f);
        arc.Additive = true;
        // The hand offset is added in world space, which is right while the hero's yaw is 0. If
        // the hero is turned, the offset has to be turned as well.
        arc.Points.AddRange(ThrowArc(hero.Transform.Position + new Vector3(0.45f, 1.55f, 0.3f), new Vector3(-2.2f, 0.2f, 12.5f), 1.6f, 28));
        arc.SetPositions(arc.Points);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(1.55f, 2.15f, -2.2f);
        cameraObject.Transform.Rotation = MathUtil.Euler(8f, -4f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        // Added with or without sound, so the camera object is the same in both cases.
        cameraObject.AddComponent<AudioListener>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 200f;
        return camera;
    }

    /// <summary>Points of a wire hanging between two points, sagging <paramref name="sag"/> metres in the middle.</summary>
    public static IEnumerable<Vector3> Sag(Vector3 from, Vector3 to, float sag, int points)
    {
        for (var i = 0; i < points; i++)
        {
            // Runs from exactly 0 to exactly 1, so both ends are included. It needs at least two
            // points, as a single one would divide zero by zero.
            var t = i / (float)(points - 1);
            // The factor 4t(1 - t) is 0 at both ends and 1 in the middle, so the wire meets its
            // poles and drops by the full sag halfway. With a sag of 0.9, a quarter of the way
            // along gives 0.75 of it, or 0.675.
            yield return Vector3.Lerp(from, to, t) - new Vector3(0, sag * 4f * t * (1f - t), 0);
        }
    }

    /// <summary>Points of a parabola from <paramref name="from"/> to <paramref name="to"/> peaking <paramref name="height"/> above the higher end.</summary>
    public static IEnumerable<Vector3> ThrowArc(Vector3 from, Vector3 to, float height, int points)
    {
        // The curve passes through this height at t = 0.5. For the molotov, ends at 1.55 and 0.2
        // with a height of 1.6 give a top of 3.15 and a middle control value of 6.3 - 0.875 =
        // 5.425; halfway, 0.3875 + 2.7125 + 0.05 is 3.15 again.
        var top = MathF.Max(from.Y, to.Y) + height;
        for (var i = 0; i < points; i++)
        {
            var t = i / (float)(points - 1);
            var p = Vector3.Lerp(from, to, t);

            // Quadratic through from, peak and to.
            var y = ((1 - t) * (1 - t) * from.Y) + (2 * (1 - t) * t * ((2 * top) - ((from.Y + to.Y) * 0.5f))) + (t * t * to.Y);
            yield return new Vector3(p.X, y, p.Z);
        }
    }

    /// <summary>A loop of fire crackle: soft noise with random pops, made here rather than loaded.</summary>
    public static AudioClip Crackle(float seconds)
    {
        const int rate = 22050;
        // A private generator with its own seed makes the clip the same each time and leaves the
        // scene's random sequence alone.
        var random = new Random(11);
        var samples = new float[(int)(seconds * rate)];
        var low = 0f;
        var pop = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var noise = (float)((random.NextDouble() * 2) - 1);
            // A simple low-pass filter: low moves 5 percent of the way towards each new noise
            // value, which leaves a soft rumble under the pops.
            low += (noise - low) * 0.05f;
            // At 22050 samples a second this starts about 13 pops a second on average. A new pop
            // sets the level instead of adding to it, so close pops restart and never pile up.
            if (random.NextDouble() < 0.0006)
            {
                pop = 0.8f;
            }

            // The level halves about every 86 samples, roughly 4 milliseconds, which makes a pop a
            // short click.
            pop *= 0.992f;
            // With these gains the sum stays just under 1 (0.6 plus about 0.397), so the clamp
            // takes effect only if they are raised.
            samples[i] = Math.Clamp((low * 0.6f) + (noise * pop * 0.5f), -1f, 1f);
        }

        return new AudioClip("fire crackle", samples, 1, rate);
    }

    private static void PointLight(SceneObject parent, Vector3 offset, Color color, float intensity, float range, bool flicker)
    {
        var o = parent.World.CreateObject("Light", parent.Transform);
        o.Transform.LocalPosition = offset;
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.Shadows = false;
        if (flicker)
        {
            // The flicker component gets the same intensity as the light, as the level it varies
            // around.
            o.AddComponent<LightFlicker>().BaseIntensity = intensity;
        }
    }

    private static SceneObject AddFire(World world, Vector3 position, float scale = 1f)
    {
        var fire = world.CreateObject("Fire");
        fire.Transform.Position = position;
        var flames = fire.AddComponent<ParticleSystem>();
        // Scale changes rate, flame speed, size and radius, but not lifetimes or particle caps. At
        // scale 1 at most about 56 flames (70 × 0.8) and 36 smoke puffs (9 × 4) are alive, within
        // the caps of 90 and 40; a scale above about 1.1 can reach the smoke cap.
        flames.EmissionRate = 70f * scale;
        flames.LifetimeMin = 0.35f;
        flames.LifetimeMax = 0.8f;
        flames.SpeedMin = 1.2f * scale;
        flames.SpeedMax = 2.4f * scale;
        flames.SizeMin = 0.35f * scale;
        flames.SizeMax = 0.6f * scale;
        flames.EndSizeScale = 0.3f;
        flames.Radius = 0.25f * scale;
        flames.ConeAngle = 12f;
        flames.StartColor = new Color(1f, 0.62f, 0.2f, 0.9f);
        // Alpha ends at 0 here and for the smoke, so particles fade out instead of vanishing
        // abruptly.
        flames.EndColor = new Color(0.9f, 0.18f, 0.05f, 0f);
        flames.Blend = ParticleBlend.Additive;
        flames.MaxParticles = 90;

        var smokeObject = world.CreateObject("Smoke", fire.Transform);
        smokeObject.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 9f * scale;
        smoke.LifetimeMin = 2.5f;
        smoke.LifetimeMax = 4f;
        smoke.SpeedMin = 0.8f;
        smoke.SpeedMax = 1.4f;
        smoke.SizeMin = 0.6f * scale;
        smoke.SizeMax = 0.9f * scale;
        smoke.EndSizeScale = 3.5f;
        smoke.ConeAngle = 15f;
        smoke.Drag = 0.2f;
        smoke.StartColor = new Color(0.2f, 0.17f, 0.17f, 0.55f);
        smoke.EndColor = new Color(0.35f, 0.3f, 0.32f, 0f);
        smoke.Blend = ParticleBlend.Alpha;
        smoke.MaxParticles = 40;
        smoke.SortingOrder = -1;
        return fire;
    }

    /// <summary>A figure of stacked primitives: legs, hips, torso, head, arms (forward for the dead).</summary>
    private static SceneObject Figure(World world, string name, Vector3 position, float yaw, Color skin, Color cloth, bool armsForward, float lean)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var trousers = new Color(cloth.R * 0.6f, cloth.G * 0.6f, cloth.B * 0.7f);
        Shape(root, "Leg L", PrimitiveMesh.Capsule, new Vector3(-0.15f, 0.45f, 0), new Vector3(0.22f, 0.45f, 0.22f), trousers, isStatic: false, local: true);
        Shape(root, "Leg R", PrimitiveMesh.Capsule, new Vector3(0.15f, 0.45f, 0), new Vector3(0.22f, 0.45f, 0.22f), trousers, isStatic: false, local: true);
        // Torso, head and arms hang from this pivot at the top of the legs, so the lean tilts them
        // as one while the legs stay upright.
        var spine = world.CreateObject("Spine", root.Transform);
        spine.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        spine.Transform.LocalRotation = MathUtil.Euler(lean, 0, 0);
        Shape(spine, "Torso", PrimitiveMesh.Cube, new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.65f, 0.28f), cloth, isStatic: false, local: true);
        Shape(spine, "Head", PrimitiveMesh.Sphere, new Vector3(0, 0.86f, 0.03f), new Vector3(0.3f, 0.32f, 0.3f), skin, isStatic: false, local: true);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var shoulder = world.CreateObject("Shoulder", spine.Transform);
            shoulder.Transform.LocalPosition = new Vector3(side * 0.33f, 0.6f, 0);
            // Zombie arms get -86 degrees on the left and -74 on the right, so they are raised
            // unevenly. The hero's left arm hangs down and the right one is raised by 30 degrees
            // to hold the bottle.
            shoulder.Transform.LocalRotation = armsForward ? MathUtil.Euler(-80f + (side * 6f), 0, 0) : MathUtil.Euler(side < 0 ? 0f : -30f, 0, side * 8f);
            Shape(shoulder, "Arm", PrimitiveMesh.Capsule, new Vector3(0, -0.3f, 0), new Vector3(0.15f, 0.32f, 0.15f), armsForward ? skin : cloth, isStatic: false, local: true);
            // armsForward is also what tells the dead from the hero: when false, the figure gets
            // the bottle, hair and pack, otherwise the wound.
            if (!armsForward && side > 0)
            {
                var bottle = Shape(shoulder, "Bottle", PrimitiveMesh.Cylinder, new Vector3(0, -0.62f, 0.05f), new Vector3(0.09f, 0.12f, 0.09f), new Color(0.35f, 0.55f, 0.3f), isStatic: false, local: true);
                // The rag inherits the bottle's small scale, so its numbers are multiples of that:
                // -1.2 becomes about 0.14 metres along the bottle, just past its end, and 0.9
                // becomes about 0.08.
                var rag = Shape(bottle.SceneObject, "Rag", PrimitiveMesh.Sphere, new Vector3(0, -1.2f, 0), new Vector3(0.9f, 0.7f, 0.9f), new Color(1f, 0.6f, 0.2f), isStatic: false, local: true);
                rag.Material.Emission = new Color(0.8f, 0.35f, 0.05f);
                rag.Material.EnableKeyword(RimKeyword);
                rag.CastShadows = false;
            }
        }

        if (!armsForward)
        {
            // The hero: dark hair and a pack on the back.
            Shape(spine, "Hair", PrimitiveMesh.Sphere, new Vector3(0, 0.93f, -0.02f), new Vector3(0.32f, 0.22f, 0.32f), new Color(0.12f, 0.08f, 0.06f), isStatic: false, local: true);
            Shape(spine, "Pack", PrimitiveMesh.Cube, new Vector3(0, 0.38f, -0.24f), new Vector3(0.4f, 0.5f, 0.2f), new Color(0.25f, 0.3f, 0.2f), isStatic: false, local: true);
        }
        else
        {
            // Wounds on the dead.
            Shape(spine, "Wound", PrimitiveMesh.Cube, new Vector3(0.08f, 0.45f, 0.145f), new Vector3(0.16f, 0.14f, 0.02f), new Color(0.45f, 0.05f, 0.04f), isStatic: false, local: true);
        }

        return root;
    }

    /// <summary>
    /// Marks the part static, so anything meant to move should call Shape with isStatic false, as
    /// Figure does.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, bool local = false) =>
        Shape(parent, name, PrimitiveMesh.Cube, position, size, color, isStatic: true, local: local);

    private static MeshRenderer Shape(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, bool isStatic, bool local = false)
    {
        // The part is parented before it is placed, so a world position holds whatever the
        // parent's transform. Scale is always relative to the parent, so sizes are in metres only
        // under unscaled parents.
        var part = parent.World.CreateObject(name, parent.Transform);
        if (local)
        {
            part.Transform.LocalPosition = position;
        }
        else
        {
            part.Transform.Position = position;
        }

        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.IsStatic = isStatic;
        renderer.Material.Color = color;
        return renderer;
    }
}
