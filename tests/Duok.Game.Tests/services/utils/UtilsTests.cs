/*
 * Tests the tag timers and the bit mask table of Utils. Utils.Clock is static, so the constructor
 * installs a manual clock and Dispose puts the saved one back; time moves only through Advance.
 * Each test instance uses its own GUID tag, so stamps left by other tests cannot affect it.
 */
using QIV.CORE;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.services.utils;

public sealed class UtilsTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly IDUOKClock _saved = Utils.Clock;
    private readonly string _tag = "tag-" + Guid.NewGuid().ToString("N");

    public UtilsTests() => Utils.Clock = _clock;

    public void Dispose() => Utils.Clock = _saved;

    [Fact]
    public void A_new_tag_is_ready_and_starts_its_stamp()
    {
        // The first question stamps the tag, so the second, asked at the same instant, has waited
        // 0 of 5 seconds.
        Assert.True(Utils.ReadyTagForTime(_tag, 5f));
        Assert.False(Utils.ReadyTagForTime(_tag, 5f));
    }

    [Fact]
    public void A_tag_becomes_ready_once_the_seconds_have_passed_since_its_stamp()
    {
        Utils.ResetTagForTime(_tag);

        _clock.Advance(2.9);
        Assert.False(Utils.ReadyTagForTime(_tag, 3f));
        // 2.9 plus 0.1 lands on the limit of 3, which already counts as ready.
        _clock.Advance(0.1);
        Assert.True(Utils.ReadyTagForTime(_tag, 3f));
        _clock.Advance(100);
        Assert.True(Utils.ReadyTagForTime(_tag, 3f)); // asking does not restart the stamp
    }

    [Fact]
    public void Reset_restarts_the_wait()
    {
        Utils.ResetTagForTime(_tag);
        _clock.Advance(10);
        Assert.True(Utils.ReadyTagForTime(_tag, 4f));

        Utils.ResetTagForTime(_tag);
        Assert.False(Utils.ReadyTagForTime(_tag, 4f));
        Assert.True(Utils.ReadyTagForTime(_tag, 0f));
    }

    [Fact]
    public void Mask_table_maps_each_bit_to_its_index()
    {
        Assert.Equal(64, Utils.DicMaskToIndex.Count);
        Assert.Equal(0, Utils.DicMaskToIndex[1UL]);
        Assert.Equal(63, Utils.DicMaskToIndex[1UL << 63]);
    }
}
