/*
 * Exercises the sign-in rules of SignInHelper against a frozen clock, and the XOR-to-hex text
 * scrambling of CryptoUtility. Records turns day and age pairs into sign-in records relative to
 * Now, the same instant the theory installs in WallClock.Source, so waiting times come out exact.
 */
using GameLogic.Data;
using Platform.Runtime;

namespace Wire.Tests;

public class SignInAndScramblerTests
{
    private const long Now = 1_700_000_000;

    /// <summary>
    /// The second number is the age in seconds before Now; a negative one puts the sign-in in the
    /// future.
    /// </summary>
    private static List<SignInRecordData> Records(params (int day, long ago)[] records) =>
        records.Select(r => new SignInRecordData { dayIndex = r.day, signInTime = Now - r.ago }).ToList();

    /// <summary>
    /// The next sign-in opens 72000 seconds (20 hours) after the latest one: an age of 71999 leaves
    /// 1 second, 72000 leaves none, and a record 1000 seconds ahead leaves 73000. Records may be in
    /// any order. After seven days there is no next day (-1) and no wait, and an eighth record does
    /// not raise the completed count above 7.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new long[0], true, 0L, 1, 0)]
    [InlineData(new[] { 1 }, new long[] { 71999 }, false, 1L, 2, 1)]
    [InlineData(new[] { 1 }, new long[] { 72000 }, true, 0L, 2, 1)]
    [InlineData(new[] { 3, 1, 2 }, new long[] { 259200, 400000, 300000 }, true, 0L, 4, 3)]
    [InlineData(new[] { 2, 1 }, new long[] { 100, 80000 }, false, 71900L, 3, 2)]
    [InlineData(new[] { 1 }, new long[] { -1000 }, false, 73000L, 2, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, new long[] { 900000, 800000, 700000, 600000, 500000, 400000, 300000 }, false, 0L, -1, 7)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, new long[] { 900000, 800000, 700000, 600000, 500000, 400000, 300000, 200000 }, false, 0L, -1, 7)]
    public void Sign_in_rules_over_records(int[] days, long[] ago, bool canSignIn, long wait, int nextDay, int completed)
    {
        // The clock source is static, so the old one is kept and put back in the finally block;
        // otherwise a failed assertion would leave time frozen for later tests.
        var previous = WallClock.Source;
        WallClock.Source = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        try
        {
            // Zip pairs by position and stops at the shorter array, so both arrays of a row need
            // equal lengths.
            var records = Records(days.Zip(ago).ToArray());
            Assert.Equal(canSignIn, SignInHelper.CanSignIn(records));
            Assert.Equal(wait, SignInHelper.GetRemainingWaitTime(records));
            Assert.Equal(nextDay, SignInHelper.GetNextDayIndex(records));
            Assert.Equal(completed, SignInHelper.GetCompletedDays(records));
            Assert.Equal(days.Length >= 7, SignInHelper.IsAllCompleted(records));
            Assert.Equal(days.Contains(1), SignInHelper.IsDayCompleted(records, 1));
        }
        finally
        {
            WallClock.Source = previous;
        }
    }

    /// <summary>
    /// Hours do not roll over into days, so 360000 seconds reads as 100 hours, and negative times
    /// show as zero.
    /// </summary>
    [Theory]
    [InlineData(3725L, "01:02:05")]
    [InlineData(360000L, "100:00:00")]
    [InlineData(-5L, "00:00:00")]
    public void Wait_times_format_as_hours_minutes_seconds(long seconds, string text) => Assert.Equal(text, SignInHelper.FormatWaitTime(seconds));

    [Fact]
    public void Table_rows_are_found_by_day()
    {
        var table = new List<SignInConfigData> { new() { dayIndex = 1 }, new() { dayIndex = 3 } };
        // Day 3 sits at index 1, which shows that the lookup goes by dayIndex and not by position.
        Assert.Same(table[1], SignInHelper.GetConfigByDay(table, 3));
        Assert.Null(SignInHelper.GetConfigByDay(table, 4));
        Assert.Null(SignInHelper.GetConfigByDay(null, 1));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("/api/v1/x", "")]
    [InlineData("中文 text", "Sbx9Kq2Lp")]
    [InlineData("abc", "k")]
    public void Scrambling_round_trips_as_lower_case_hex(string text, string key)
    {
        var hex = CryptoUtility.EncodeXorHex(text, key);
        // The pattern accepts an empty result, which the empty text needs.
        Assert.Matches("^([0-9a-f]{2})*$", hex);
        Assert.Equal(text, CryptoUtility.DecodeXorHex(hex, key));
    }

    [Fact]
    public void Scrambling_mixes_in_the_index_and_rejects_bad_hex()
    {
        // Each byte is XORed with its position: 'a' is 0x61, and positions 0, 1 and 2 give 61, 60
        // and 63.
        Assert.Equal("616063", CryptoUtility.EncodeXorHex("aaa", ""));
        // ArgumentException appends the parameter name in parentheses when it has one, so only the
        // text before it is compared.
        Assert.Equal("Invalid hex length", Assert.Throws<ArgumentException>(() => CryptoUtility.HexToBytes("abc")).Message.Split(" (")[0]);
        Assert.StartsWith("Invalid hex char: g", Assert.Throws<ArgumentException>(() => CryptoUtility.HexToBytes("0g")).Message);
    }
}
