/*
 * Writes a scene as JSON, boots it, runs one frame and checks the draw list and the component
 * properties that result. It follows the whole path from file to screen: the object tree,
 * component types, property values, references between objects and the canvas layout.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiSceneTests
{
    [Fact]
    public void A_scene_file_lays_out_a_canvas_with_images_text_and_a_stick()
    {
        using var world = new UiWorld();
        // These 24 bytes end right after the height, which is enough because the test reads the
        // texture's width and no pixels.
        var png = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 32);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 32);
        Directory.CreateDirectory(Path.Combine(world.AssetsPath, "ui"));
        File.WriteAllBytes(Path.Combine(world.AssetsPath, "ui", "spinner.png"), png);
        Directory.CreateDirectory(Path.Combine(world.AssetsPath, "scenes"));
        // Boot is given the file name without .scene.json, so the two must agree. The stick's refs
        // are paths from the root object and name children that come later in the file, so they
        // can be filled in only once those objects exist.
        File.WriteAllText(Path.Combine(world.AssetsPath, "scenes", "Hud.scene.json"), """
        {
          "objects": [
            {
              "name": "Hud",
              "components": [ { "type": "Canvas", "sortingOrder": 3, "matchWidthOrHeight": 1 } ],
              "children": [
                {
                  "name": "Shield",
                  "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                    { "type": "Image", "color": "#00000000" }
                  ],
                  "children": [
                    {
                      "name": "Spinner",
                      "rotation": [0, 0, 45],
                      "components": [
                        { "type": "RectTransform", "sizeDelta": [120, 120] },
                        { "type": "Image", "texture": "ui/spinner.png", "preserveAspect": true }
                      ]
                    }
                  ]
                },
                {
                  "name": "Fps",
                  "components": [
                    { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [20, -20], "sizeDelta": [200, 60] },
                    { "type": "Text", "text": "60", "fontSize": 40, "alignment": "UpperRight", "bold": true, "raycastTarget": false }
                  ]
                },
                {
                  "name": "Stick",
                  "components": [
                    { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0.5], "sizeDelta": [0, 0] },
                    { "type": "Image", "color": [1, 1, 1, 0] },
                    { "type": "Joystick", "background": { "ref": "Hud/Stick/Ring" }, "handle": { "ref": "Hud/Stick/Ring/Knob" },
                      "deadZone": 0.1, "axisOptions": "Horizontal", "snapX": true }
                  ],
                  "children": [
                    {
                      "name": "Ring",
                      "components": [ { "type": "RectTransform", "sizeDelta": [300, 300] }, { "type": "Image", "shape": "Ring", "ringThickness": 12 } ],
                      "children": [ { "name": "Knob", "components": [ { "type": "RectTransform" }, { "type": "Image", "shape": "Circle" } ] } ]
                    }
                  ]
                }
              ]
            }
          ]
        }
        """);

        world.Runtime.Boot("Hud");
        world.Tick();
        var list = new UiDrawList();
        list.Build(world.Runtime);

        // Checked first, so that an error logged while loading shows up here and not as a
        // confusing failure in the lookups below.
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        // A parent is drawn before its children, and siblings keep their order in the file. Shield
        // and Stick are absent because their images are fully transparent, yet their children are
        // still listed.
        Assert.Equal(["Spinner", "Fps", "Ring", "Knob"], [list.Items[0].Graphic.Name, list.Items[1].Graphic.Name, list.Items[2].Graphic.Name, list.Items[3].Graphic.Name]);
        Assert.Equal(45f, list.Items[0].RotationDegrees, 3);
        Assert.Equal((32, true), (((Image)list.Items[0].Graphic).texture!.Width, ((Image)list.Items[0].Graphic).preserveAspect));
        var fps = (Text)list.Items[1].Graphic;
        Assert.Equal(("60", 40f, TextAlignment.UpperRight, true, false), (fps.text, fps.fontSize, fps.alignment, fps.bold, fps.raycastTarget));
        // Fps hangs from the top-left corner at (20, -20) and measures 200 x 60 units. At 960 /
        // 1920 = 0.5 px per unit its corner is at (10, 10) px and half its size is (50, 15), so
        // the centre is (60, 25).
        Assert.Equal(new Vector2(10 + 50, 10 + 15), list.Items[1].Center);
        var stick = EngineObject.FindFirstObjectOfType<Joystick>()!;
        // Both refs must have become live rectangles, and the axis name must have been read as its
        // enum value.
        Assert.Equal(("Ring", "Knob", AxisOptions.Horizontal), (stick.background!.Name, stick.handle!.Name, stick.axisOptions));
    }
}
