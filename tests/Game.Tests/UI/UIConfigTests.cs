/*
 * Checks how UIConfig maps screen classes to their contracts and how UIConfigCheck reports a bad
 * configuration. Folder writes a small content folder with a catalogue, one configuration and four
 * templates, and the tests vary just the JSON of the screen list and of the container contract.
 * Check runs the validator over that folder and returns its errors as text, so the assertions
 * match on path and message. The first test also loads the same configuration through the
 * catalogue's loader.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Game.Tests.Support;
using Game.UI;

namespace DeadRoute.Game.Tests.UI;

public sealed class UIConfigTests
{
    private const string ConfigGuid = "0000000000000000000000000000d001";
    private const string ContainerGuid = "0000000000000000000000000000d002";
    private const string WinGuid = "0000000000000000000000000000d003";
    private const string OtherWinGuid = "0000000000000000000000000000d004";
    private const string LoseGuid = "0000000000000000000000000000d005";

    /// <summary>
    /// The screens text is spliced between the list's brackets, so it must be contract objects
    /// separated by commas, while container replaces a whole JSON value. Win and Other Win both
    /// carry a FadeScreen, so naming both makes a duplicate; the Container template has a
    /// UIContainer and no screen. The catalogue literal uses three dollar signs so that its closing
    /// pair of braces stays plain text.
    /// </summary>
    private static ContentFolder Folder(string screens, string container = $$"""{"_assetReference": "{{ContainerGuid}}"}""") => new ContentFolder()
        .Write("catalogue.json", $$$"""
            {"assets": {
              "{{{ConfigGuid}}}": {"kind": "config", "path": "config/ui.json"},
              "{{{ContainerGuid}}}": {"kind": "prefab", "path": "ui/container.json"},
              "{{{WinGuid}}}": {"kind": "prefab", "path": "ui/win.json"},
              "{{{OtherWinGuid}}}": {"kind": "prefab", "path": "ui/other-win.json"},
              "{{{LoseGuid}}}": {"kind": "prefab", "path": "ui/lose.json"},
            }}
            """)
        .Write("config/ui.json", $$"""{"$type": "UIConfig", "_dontDestroyableUIContainerContract": {{container}}, "_uiScreens": [{{screens}}]}""")
        .Write("ui/container.json", """{"name": "Container", "components": [{"type": "UIContainer"}]}""")
        .Write("ui/win.json", """{"name": "Win", "components": [{"type": "FadeScreen"}]}""")
        .Write("ui/other-win.json", """{"name": "Other Win", "components": [{"type": "FadeScreen"}]}""")
        .Write("ui/lose.json", """{"name": "Lose", "components": [{"type": "NoAmmoScreen"}]}""");

    private static string Contract(string guid) => $$"""{"_assetReference": "{{guid}}"}""";

    /// <summary>
    /// UIConfigCheck is added to the built-in checks, not run in their place, so an empty result
    /// means that both found nothing.
    /// </summary>
    private static List<string> Check(ContentFolder folder) =>
        [.. ContentValidator.Validate(folder.Root, folder.Types, [.. ContentValidator.BuiltInChecks, new UIConfigCheck()]).Errors.Select(e => e.ToString())];

    [Fact]
    public void Contracts_are_keyed_by_the_screen_on_the_root_of_their_template_and_found_by_its_exact_class()
    {
        using var folder = Folder($"{Contract(WinGuid)}, {Contract(LoseGuid)}");
        var catalogue = folder.Catalogue();
        var config = catalogue.Loader.LoadConfig<UIConfig>(ConfigGuid);

        Assert.Empty(Check(folder));
        // The keys are screen instances, hence the GetType, and they are expected in the order of
        // the contracts in the list.
        Assert.Equal([typeof(FadeScreen), typeof(NoAmmoScreen)], config.UIScreens.Keys.Select(k => k.GetType()));
        Assert.Same(config.ScreenContracts[1], config.ContractOf(typeof(NoAmmoScreen)));
        // Lookup does not fall back along the class hierarchy: the base class finds nothing
        // although screens derived from it are listed, and a class with no contract gives null
        // instead of throwing.
        Assert.Null(config.ContractOf(typeof(UIScreen)));
        Assert.Null(config.ContractOf(typeof(WeaponsPanel)));
    }

    [Fact]
    public void A_second_contract_for_a_screen_class_and_a_contract_of_a_template_without_a_screen_are_reported()
    {
        // Entries count from 0: Win is 0, Lose 1, Other Win 2 and the container 3. Entry 2 repeats
        // the FadeScreen of entry 0, so the later one is reported.
        using var folder = Folder($"{Contract(WinGuid)}, {Contract(LoseGuid)}, {Contract(OtherWinGuid)}, {Contract(ContainerGuid)}");

        var errors = Check(folder);

        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("config/ui.json: $._uiScreens:", StringComparison.Ordinal) && e.Contains("entry 2 is a second contract for FadeScreen", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("config/ui.json: $._uiScreens[3]._assetReference", StringComparison.Ordinal) && e.Contains("UIScreen", StringComparison.Ordinal));
    }

    [Fact]
    public void The_persistent_container_contract_must_name_a_template()
    {
        using var missing = Folder(Contract(WinGuid), container: "{}");
        using var empty = Folder(Contract(WinGuid), container: """{"_assetReference": ""}""");

        // The contract without the field is matched loosely, by file and field name. The one with
        // a blank reference must give this message and no second error beside it.
        Assert.Contains(Check(missing), e => e.StartsWith("config/ui.json:", StringComparison.Ordinal) && e.Contains("_assetReference", StringComparison.Ordinal));
        Assert.Equal(["config/ui.json: $._dontDestroyableUIContainerContract: expected the contract of the persistent screen container"], Check(empty));
    }
}
