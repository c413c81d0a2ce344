/*
 * Writes a damaged override file, then lets two LocalRemoteConfig instances fetch and activate
 * from the same path in turn. The first meets the damage and fails; the second succeeds with
 * whatever was left in its place.
 */
using Platform.Services;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

/// <summary>A damaged "remote_config.json" follows the rule of every damaged file: kept aside, the values that still read kept.</summary>
public sealed class LocalRemoteConfigDamageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("""{"a":"1","b":{"c"}""", "a")]
    [InlineData("""{"a":"1","n":5,"b":"2"}""", "a,b")]
    [InlineData("\0\0\0\0", "")]
    [InlineData("[1,2]", "")]
    public async Task A_damaged_override_fails_its_fetch_is_kept_aside_and_its_values_that_still_read_come_with_the_next_fetch(string content, string keptKeys)
    {
        string path = Path.Combine(_folder.Path, LocalRemoteConfig.DefaultOverrideFileName);
        File.WriteAllText(path, content);
        for (int start = 0; start < 2; start++)
        {
            // A new instance each round holds nothing in memory, so values seen in the second
            // round must have come from disk.
            var config = new LocalRemoteConfig(path);
            await config.FetchAsync(TimeSpan.Zero);
            await config.ActivateAsync();
            Assert.Equal(start == 0 ? RemoteConfigFetchStatus.Failure : RemoteConfigFetchStatus.Success, config.LastFetchStatus);
            // The unquoted number n and the cut-off object b do not survive; string values do.
            Assert.Equal(start == 0 ? "" : keptKeys, string.Join(",", new[] { "a", "b", "n" }.Where(k => config.GetValue(k).Source == RemoteConfigValueSource.Remote)));
        }
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "remote_config.json.corrupt-*"))));
        // With nothing to keep, no file remains at the path, and the second fetch has still
        // succeeded.
        Assert.Equal(keptKeys.Length > 0, File.Exists(path));
    }
}
