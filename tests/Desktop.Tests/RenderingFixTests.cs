namespace DeadRoute.Desktop.Tests;

/// <summary>
/// Pictures of small scenes drawn by the real renderer under Xvfb, checked for faults once seen in the levels: a
/// seam where the road meets the ground under a low sun, the ground plane's cut corners showing at the horizon,
/// and small text in a small window losing its strokes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderingFixTests
{
    // A road (casting no shadow) on the ground, under a sun four degrees over the horizon.
    private const string SeamScene = """
        {
          "name": "Road Seam",
          "objects": [
            {"name": "Main Camera", "tag": "MainCamera", "position": [0, 1.8, -7.5], "rotation": [7, 0, 0], "components": [{"type": "Camera", "FieldOfView": 55, "FarClipPlane": 200}]},
            {"name": "Dusk", "components": [{"type": "RenderSettings", "AmbientColor": "#4C4258FF", "FogColor": "#6A505EFF", "FogDensity": 0.024, "SkyColor": "#7A5A6AFF"}]},
            {"name": "Sun", "rotation": [4, -50, 0], "components": [{"type": "Light", "Kind": "Directional", "Color": "#FF7A50FF", "Intensity": 0.9, "Shadows": true}]},
            {"name": "Ground", "layer": "Ground", "scale": [6, 1, 6], "components": [{"type": "MeshRenderer", "Mesh": "Plane", "IsStatic": true, "Material": {"Color": "#2A272CFF"}}]},
            {"name": "Road", "layer": "Ground", "position": [0, 0.005, 0], "scale": [40, 0.01, 6], "components": [{"type": "MeshRenderer", "IsStatic": true, "CastShadows": false, "Material": {"Color": "#211F24FF"}}]}
          ]
        }
        """;

    // A level view over a green ground plane 60 m wide under a thin blue-grey fog, turned so a corner of the plane is in view.
    private const string HorizonScene = """
        {
          "name": "Horizon",
          "objects": [
            {"name": "Main Camera", "tag": "MainCamera", "position": [0, 1.8, 0], "rotation": [0, 30, 0], "components": [{"type": "Camera", "FieldOfView": 55, "FarClipPlane": 200}]},
            {"name": "Fog", "components": [{"type": "RenderSettings", "AmbientColor": "#606060FF", "FogColor": "#8090A0FF", "FogDensity": 0.012, "SkyColor": "#203060FF"}]},
            {"name": "Sun", "rotation": [40, -50, 0], "components": [{"type": "Light", "Kind": "Directional", "Color": "#FFFFFFFF", "Intensity": 0.8, "Shadows": false}]},
            {"name": "Ground", "layer": "Ground", "scale": [6, 1, 6], "components": [{"type": "MeshRenderer", "Mesh": "Plane", "IsStatic": true, "Material": {"Color": "#30A030FF"}}]}
          ]
        }
        """;

    // Thin upright strokes and thin bars, well apart, at sizes a 640×400 window makes about 9 and 10 pixels high.
    private static readonly (string Text, int Size)[] TextLines = [("l", 24), ("l", 28), ("E", 24), ("E", 28)];

    private const int GlyphsPerLine = 16;

    [Fact]
    public void The_road_meets_the_ground_under_a_low_sun_in_one_clean_step()
    {
        using var temp = new TempDirectory();
        var shot = Shoot(temp, "Road Seam", SeamScene, window: null);
        var image = PngImage.Load(shot);

        // The edge: the biggest step down the middle column, in the lower third (the near ground).
        var middle = image.Width / 2;
        var edge = Enumerable.Range(image.Height * 2 / 3, (image.Height / 3) - 14)
            .MaxBy(y => Math.Abs(Brightness(image, middle, y + 1) - Brightness(image, middle, y)));
        var step = Side(image, middle, edge + 3, edge + 12) - Side(image, middle, edge - 12, edge - 2);
        Assert.True(Math.Abs(step) >= 4, $"no edge found (step {step:0.#} at row {edge})");

        for (var x = 8; x < image.Width - 8; x += 8)
        {
            // Either side of the edge the surface is even, and the step is the same all along it.
            foreach (var (from, to) in new[] { (edge - 12, edge - 2), (edge + 3, edge + 12) })
            {
                var values = Enumerable.Range(from, to - from + 1).Select(y => Brightness(image, x, y)).ToList();
                Assert.True(values.Max() - values.Min() <= 3, $"column {x}, rows {from}-{to} by the road's edge: brightness {string.Join(", ", values)} (stripes)");
            }

            var here = Side(image, x, edge + 3, edge + 12) - Side(image, x, edge - 12, edge - 2);
            Assert.True(Math.Abs(here - step) <= 4, $"column {x}: the edge steps {here:0.#}, the middle {step:0.#}");
        }
    }

    [Fact]
    public void The_ground_runs_on_under_the_fog_to_a_straight_horizon()
    {
        using var temp = new TempDirectory();
        var image = PngImage.Load(Shoot(temp, "Horizon", HorizonScene, window: null));

        // The view is level, so the horizon is the middle row. Up each column the ground's green shows until the
        // fog takes over near the horizon; where the plane ended early, the fog's colour would show well below it.
        var horizon = image.Height / 2;
        var tops = new List<int>();
        for (var x = 0; x < image.Width; x += 10)
        {
            var y = image.Height - 1;
            while (y > 0 && IsGround(image[x, y]))
            {
                y--;
            }

            tops.Add(y);
            var (r, g, b, _) = image[x, horizon - 4];
            Assert.True(b > g, $"column {x}: ({r}, {g}, {b}) just over the horizon is not sky");
        }

        Assert.True(tops.Max() <= horizon + 16, $"the ground gives way to fog {tops.Max() - horizon} rows below the horizon (its plane's edge shows): {string.Join(", ", tops)}");
        Assert.True(tops.Max() - tops.Min() <= 6, $"the ground's far edge is not one straight line: rows {string.Join(", ", tops)}");
    }

    [Fact]
    public void Small_text_in_a_small_window_keeps_every_glyph_whole()
    {
        using var temp = new TempDirectory();

        // The window's size comes from the saved settings, like a player's.
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format": 1, "entries": {"settings.windowWidth": {"int": 640}, "settings.windowHeight": {"int": 400}}}""");
        var image = PngImage.Load(Shoot(temp, "Small Text", TextScene(), window: data));
        Assert.Equal((640, 400), (image.Width, image.Height));

        var bands = InkBands(image);
        Assert.True(bands.Count == TextLines.Length, $"{bands.Count} lines of text found, expected {TextLines.Length}");
        for (var i = 0; i < bands.Count; i++)
        {
            var (top, bottom) = bands[i];
            var glyphs = InkRuns(image, top, bottom);
            var line = $"line {i + 1} (\"{TextLines[i].Text}\" at {TextLines[i].Size})";
            Assert.True(glyphs.Count == GlyphsPerLine, $"{line}: {glyphs.Count} glyphs drawn of {GlyphsPerLine}");
            foreach (var (left, right) in glyphs)
            {
                // A whole glyph has ink over (nearly) the full height of the line; one that lost strokes has gaps.
                var rows = Enumerable.Range(top, bottom - top + 1).Count(y => Enumerable.Range(left, right - left + 1).Any(x => IsInk(image, x, y)));
                Assert.True(rows >= 0.8 * (bottom - top + 1), $"{line}: the glyph at x {left}-{right} has ink on {rows} of {bottom - top + 1} rows");
            }
        }
    }

    private static string TextScene()
    {
        var lines = TextLines.Select((line, i) => $$"""
            {"name": "Line {{i}}", "components": [
              {"type": "RectTransform", "_anchorMin": [0, 1], "_anchorMax": [1, 1], "_pivot": [0.5, 1], "_anchoredPosition": [0, {{-40 - (i * 140)}}], "_sizeDelta": [0, 100]},
              {"type": "TextLabel", "_text": "{{string.Join("   ", Enumerable.Repeat(line.Text, GlyphsPerLine))}}", "FontSize": {{line.Size}}, "Color": "#FFFFFFFF", "Alignment": "MiddleCenter", "Wrap": false}
            ]}
            """);
        return $$"""
            {
              "name": "Small Text",
              "objects": [
                {"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Camera"}]},
                {"name": "Canvas", "components": [
                  {"type": "RectTransform", "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0]},
                  {"type": "Canvas", "_sortingOrder": 10},
                  {"type": "CanvasScaler"}
                ], "children": [
                  {"name": "Black", "components": [{"type": "RectTransform", "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0]}, {"type": "Image", "Color": "#000000FF"}]},
                  {{string.Join(",\n", lines)}}
                ]}
              ]
            }
            """;
    }

    // Runs the program on a content copy with one more scene and returns its screenshot.
    private static string Shoot(TempDirectory temp, string key, string scene, string? window)
    {
        var content = StartupFaultTests.CopyContent(temp);
        var file = $"scenes/test-{key.Replace(' ', '-').ToLowerInvariant()}.json";
        File.WriteAllText(Path.Combine(content, file), scene);
        var catalogue = Path.Combine(content, "catalogue.json");
        var guid = Guid.NewGuid().ToString("N");
        var json = File.ReadAllText(catalogue);
        json = json.Replace("\"assets\": {", $"\"assets\": {{\n    \"{guid}\": {{ \"kind\": \"scene\", \"path\": \"{file}\" }},", StringComparison.Ordinal);
        json = json.Replace("\"scenes\": {", $"\"scenes\": {{\n    \"{key}\": \"{guid}\",", StringComparison.Ordinal);
        File.WriteAllText(catalogue, json);
        var shot = temp.File("shot.png");
        var run = ProgramRun.UnderXvfb("--content", content, "--scene", key, "--frames", "10", "--screenshot", shot, "--data-dir", window ?? temp.File("data"));
        Assert.True(run.ExitCode == 0, run.Output);
        return shot;
    }

    private static int Brightness(PngImage image, int x, int y)
    {
        var (r, g, b, _) = image[x, y];
        return r + g + b;
    }

    private static double Side(PngImage image, int x, int from, int to) =>
        Enumerable.Range(from, to - from + 1).Average(y => Brightness(image, x, y));

    private static bool IsGround((byte R, byte G, byte B, byte A) pixel) => pixel.G > pixel.B;

    private static bool IsInk(PngImage image, int x, int y) => Brightness(image, x, y) > 3 * 50;

    // Runs of rows with any ink: the lines of text, top to bottom.
    private static List<(int Top, int Bottom)> InkBands(PngImage image)
    {
        var bands = new List<(int, int)>();
        int? start = null;
        for (var y = 0; y <= image.Height; y++)
        {
            var inked = y < image.Height && Enumerable.Range(0, image.Width).Any(x => IsInk(image, x, y));
            if (inked && start is null)
            {
                start = y;
            }
            else if (!inked && start is { } top)
            {
                bands.Add((top, y - 1));
                start = null;
            }
        }

        return bands;
    }

    // Runs of columns with ink within a line: its glyphs, left to right.
    private static List<(int Left, int Right)> InkRuns(PngImage image, int top, int bottom)
    {
        var runs = new List<(int, int)>();
        int? start = null;
        for (var x = 0; x <= image.Width; x++)
        {
            var inked = x < image.Width && Enumerable.Range(top, bottom - top + 1).Any(y => IsInk(image, x, y));
            if (inked && start is null)
            {
                start = x;
            }
            else if (!inked && start is { } left)
            {
                runs.Add((left, x - 1));
                start = null;
            }
        }

        return runs;
    }
}
