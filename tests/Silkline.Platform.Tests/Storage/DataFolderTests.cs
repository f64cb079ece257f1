/*
 * Checks that DataFolder.Resolve takes the first usable source in the order --data-dir,
 * SILKLINE_DATA_DIR, XDG_DATA_HOME, HOME, and creates the folder it returns. Empty variables count
 * as unset, and so does a relative XDG_DATA_HOME. Variables reach Resolve through a lookup
 * delegate, so the tests leave the real environment alone.
 */
using Silkline.Platform.Storage;

namespace Silkline.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    // "~" stands for the test's temporary folder; null means unset.
    [Theory]
    [InlineData("~/opt", "~/own", "~/xdg", "~/home", "~/opt")]
    [InlineData(null, "~/own", "~/xdg", "~/home", "~/own")]
    [InlineData(null, null, "~/xdg", "~/home", "~/xdg/silkline")]
    [InlineData(null, "", "~/xdg", "~/home", "~/xdg/silkline")]
    [InlineData(null, null, null, "~/home", "~/home/.local/share/silkline")]
    [InlineData(null, null, "", "~/home", "~/home/.local/share/silkline")]
    [InlineData(null, null, "relative/xdg", "~/home", "~/home/.local/share/silkline")]
    public void Resolution_order(string? option, string? own, string? xdg, string? home, string expected)
    {
        // Only a leading "~" is replaced, so "~/opt" becomes temp.Path + "/opt", while null, ""
        // and "relative/xdg" pass through unchanged.
        string? At(string? p) => p?.StartsWith('~') == true ? temp.Path + p[1..] : p;
        var env = new Dictionary<string, string?>
        {
            ["SILKLINE_DATA_DIR"] = At(own), ["XDG_DATA_HOME"] = At(xdg), ["HOME"] = At(home),
        };
        string[] args = option == null ? ["--fullscreen"] : ["--fullscreen", "--data-dir", At(option)!, "--other"];

        var folder = DataFolder.Resolve(args, name => env.GetValueOrDefault(name));

        Assert.Equal(Path.GetFullPath(At(expected)!), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Option_without_a_folder_is_refused()
    {
        // The lookup answers every name with a usable folder, so the exception shows that a
        // valueless option does not fall through to the variables.
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(["--data-dir"], _ => temp.Path));
        Assert.Contains("--data-dir", e.Message);
    }
}
