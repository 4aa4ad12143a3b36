/*
 * Builds the small content folder shared by the asset tests, whose catalogue maps three GUIDs to
 * two prefabs and one config.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Game.Tests.Support;

namespace DeadRoute.Game.Tests.Assets;

/// <summary>A content folder with a pooled template, a plain template and a loadable asset.</summary>
internal static class AssetFixture
{
    public const string MarkerGuid = "0000000000000000000000000000b001";
    public const string PlainGuid = "0000000000000000000000000000b002";
    public const string BankGuid = "0000000000000000000000000000b003";

    /// <summary>
    /// Each call makes a fresh folder with its own catalogue, so reference counts start anew. The
    /// caller owns the folder and must dispose it.
    /// </summary>
    public static (ContentFolder Folder, AssetCatalogue Catalogue) Open()
    {
        // The catalogue paths must match the files written after it. Its last entry ends with a
        // comma, so the reader has to accept trailing commas.
        var folder = new ContentFolder()
            .Write("catalogue.json", $$$"""
                {"assets": {
                  "{{{MarkerGuid}}}": {"kind": "prefab", "path": "prefabs/marker.json"},
                  "{{{PlainGuid}}}": {"kind": "prefab", "path": "prefabs/plain.json"},
                  "{{{BankGuid}}}": {"kind": "config", "path": "config/bank.json"},
                }}
                """)
            .Write("prefabs/marker.json", """{"name": "Marker", "components": [{"type": "PooledMarker"}]}""")
            .Write("prefabs/plain.json", """{"name": "Plain", "components": [{"type": "PlainMarker"}]}""")
            .Write("config/bank.json", """{"$type": "SoundBankConfig", "Volume": 3}""");
        return (folder, folder.Catalogue());
    }
}
