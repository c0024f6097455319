/*
 * Instantiates character templates and compares the colour of named body parts with the expected
 * look, then breaks a part's name in the prefab file and expects the asset check to report it. The
 * two belong together: the look finds its parts by name, so a renamed part would lose its colour
 * unless the check caught it.
 */
using Engine.Core;
using Engine.Rendering;

namespace Kadrel.Tests;

/// <summary>Characters wear the look set once on their body, and the body's parts are held to the names the look colours.</summary>
public sealed class BodyLookTests : IDisposable
{
    /// <summary>
    /// A copy of the assets, because the renaming test writes to a prefab file.
    /// </summary>
    private readonly TestHost _host = new(TestAssets.Copy);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Hero", "Model/Hips/Spine/Chest/Torso", "#2F80FF")]
    [InlineData("Hero", "Model/Hips/Spine/Waist", "#1F5FCC")]
    [InlineData("Enemy", "Model/Hips/Spine/Chest/UpperArm.R/LowerArm.R/Forearm", "#1B1B22")]
    [InlineData("CrowdRunner", "Hips/UpperLeg.L/LowerLeg.L/Shoe", "#101014")]
    [InlineData("GirlModel", "Hips/Pelvis", "#FF6FCF")]
    [InlineData("GirlModel", "Hips/UpperLeg.R/Thigh", "#FFE3C8")]
    [InlineData("HumanBody", "Hips/Spine/Chest/Head/Eye.L", "#20202A")]
    public void A_character_made_from_its_template_wears_its_look_on_both_sides(string template, string part, string colour)
    {
        var made = EngineObject.Instantiate(_host.Runtime.Scenes.Files.GetTemplate(template));
        Assert.True(Color.TryParseHex(colour, out var expected));
        Assert.Equal(expected, ColourOf(made, part));
        // The left and right pieces of a pair share the part's colour.
        var mirrored = part.Replace(".R", ".L");
        // Only right-hand paths change: "UpperArm.R/LowerArm.R/Forearm" also checks
        // "UpperArm.L/LowerArm.L/Forearm", while central and left-hand paths stay equal and are
        // skipped.
        if (mirrored != part) Assert.Equal(expected, ColourOf(made, mirrored));
    }

    private static Color ColourOf(GameObject character, string path) =>
        character.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.color;

    [Theory]
    [InlineData("Torso")]
    [InlineData("Shoe")]
    [InlineData("Eye.L")]
    public void Renaming_a_part_of_the_body_fails_the_check_naming_the_part(string part)
    {
        var path = _host.Asset("prefabs/HumanBody.prefab.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace($"\"name\": \"{part}\"", "\"name\": \"Renamed\""));

        // Afresh comes after the write, so that the check judges the edited prefab and not one
        // loaded earlier.
        var problems = _host.Runtime.Scenes.Files.Afresh().CheckAll();

        Assert.Contains($"prefabs/HumanBody.prefab.json: $.object: expected the body part '{part}' (a MeshRenderer named so) under the Kadrel.BodyLook on 'HumanBody'", problems);
    }
}
