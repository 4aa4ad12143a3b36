/*
 * Checks that curves and nested camera settings survive the path from JSON through a template to
 * an instance. The fixture writes a prefab, its loader builds the template, and the world
 * instantiates a copy, on which the values are read.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Tests.Content;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class AuthoredCurveContentTests
{
    [Fact]
    public void Curves_and_camera_settings_authored_in_a_template_load_and_copy()
    {
        using var fixture = new ContentFixture();
        fixture.Write("prefabs/bomb.json", """
            {
              "name": "bomb",
              "components": [
                {
                  "type": "FlightPath",
                  "CurveY": { "Keys": [ { "Time": 0, "Value": 0, "OutTangent": 4 }, { "Time": 1, "Value": 0, "InTangent": -4 } ] },
                  "CurveX": { "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 } ], "PostWrapMode": "PingPong" }
                },
                {
                  "type": "VirtualCamera",
                  "Body": "ThirdPersonFollow",
                  "ThirdPersonFollow": { "ShoulderOffset": [0.5, -0.55, 0], "CameraSide": 0.85 },
                  "Composer": { "TrackedObjectOffset": [0, 0.2, 0] }
                }
              ]
            }
            """);

        var template = fixture.Loader().LoadTemplate("prefabs/bomb.json");
        var copy = fixture.World.Instantiate(template);

        var path = copy.GetComponent<FlightPath>()!;
        // The curve is a Hermite segment: both end values are 0, and at the middle the tangents
        // add 0.125 × 4 + 0.125 × 4 = 1.
        Assert.Equal(1f, path.CurveY.Evaluate(0.5f), 4);
        // PingPong runs back from the last key, so time 1.5 reads as 0.5.
        Assert.Equal(0.5f, path.CurveX.Evaluate(1.5f), 4);
        var camera = copy.GetComponent<VirtualCamera>()!;
        Assert.Equal(-0.55f, camera.ThirdPersonFollow.ShoulderOffset.Y, 4);
        Assert.Equal(0.85f, camera.ThirdPersonFollow.CameraSide, 4);
        // CameraDistance is not in the JSON, so a partly written block must keep its default.
        Assert.Equal(2f, camera.ThirdPersonFollow.CameraDistance, 4);
        // Sharing the settings object would let a change to one instance alter the template.
        Assert.NotSame(template.GetComponent<VirtualCamera>()!.ThirdPersonFollow, camera.ThirdPersonFollow);
    }
}
