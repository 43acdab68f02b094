/*
 * Holds the log's interpolated-string calls to two rules: the captured text equals what ordinary
 * formatting gives, and a line of integers costs no managed memory. Each test logs through the
 * static Log and reads the newest entry back from the headless game's capture.
 */
using System.Globalization;

namespace HeartRunner.Engine.Tests.Diagnostics;

public sealed class LogLineTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    private string Last() => game.LogCapture.Entries[^1].Message;

    [Fact]
    public void A_line_reads_exactly_as_the_interpolated_string_would()
    {
        int n = -42;
        float f = 1.2374f;
        string? none = null;
        object boxed = 3.5;
        var when = new DateTime(2026, 12, 25, 21, 5, 9);
        LogLevel level = LogLevel.Warning;
        string big = new('x', 700);

        // The expected text is formatted with the same holes and no provider, so both sides follow
        // the current culture and the test holds on a machine with any locale.
        Log.Info($"a {n} b {f} c {f:F4} d [{n,6}] e [{n,-6}] f {none} g {boxed} h {level} i {when:HH:mm:ss} j {big}");
        Assert.Equal($"a {n} b {f} c {f:F4} d [{n,6}] e [{n,-6}] f {none} g {boxed} h {level} i {when:HH:mm:ss} j {big}", Last());

        Log.Info(CultureInfo.InvariantCulture, $"OnAttackBoss : {n}, ({f:F4}, {0f:F4}, {-f:F4})");
        Assert.Equal("OnAttackBoss : -42, (1.2374, 0.0000, -1.2374)", Last());

        // With this provider 1.2374 at F2 becomes 1,24 and -42 becomes ~42, so separator and sign
        // must both come from it.
        var comma = new NumberFormatInfo { NumberDecimalSeparator = ",", NegativeSign = "~" };
        Log.Warning(comma, $"{f:F2} {n}");
        Assert.Equal("1,24 ~42", Last());
        Assert.Equal(LogLevel.Warning, game.LogCapture.Entries[^1].Level);
    }

    [Fact]
    public void A_line_of_numbers_reaches_the_capture_without_allocating()
    {
        int phase = 2, gauge = 80;
        // Logged once before measuring, so that one-time set-up is not counted.
        Log.Info(CultureInfo.InvariantCulture, $"OnCheckNextBossAttack : {phase}, {gauge}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Info(CultureInfo.InvariantCulture, $"OnCheckNextBossAttack : {phase}, {gauge + i}");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass has i = 99, hence 80 + 99 = 179.
        Assert.Equal("OnCheckNextBossAttack : 2, 179", Last());
    }
}
