using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Tests.Assets;

/// <summary>Where the installed game looks for its assets, from the folder its program runs in.</summary>
public class DataFolderTests
{
    [Theory]
    [InlineData("/opt/pinfall/", "/opt/pinfall")]
    [InlineData("/Applications/Pinfall.app/Contents/MacOS/", "/Applications/Pinfall.app/Contents/Resources")]
    [InlineData("/Users/jo/Games/Spiele für alle/Pinfall.app/Contents/MacOS", "/Users/jo/Games/Spiele für alle/Pinfall.app/Contents/Resources")]
    // Only a real bundle's shape counts: these are plain folders that happen to share a name.
    [InlineData("/home/jo/MacOS/", "/home/jo/MacOS")]
    [InlineData("/home/jo/Contents/MacOS/", "/home/jo/Contents/MacOS")]
    [InlineData("/home/jo/Pinfall/Contents/MacOS/", "/home/jo/Pinfall/Contents/MacOS")]
    public void A_mac_app_bundle_keeps_its_assets_in_contents_resources_anything_else_beside_the_program(string program, string data) =>
        Assert.Equal(data, Application.DataFolderFor(program));
}
