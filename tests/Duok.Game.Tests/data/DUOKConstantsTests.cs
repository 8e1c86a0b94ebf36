/*
 * Guards fixed values and small helpers that other code relies on: name strings, the colour table,
 * the hex colour parser and the lifetime of a DUOKMonoSingleton. The tests are independent, except
 * that Probe keeps a static count of its constructor calls, which the singleton test compares
 * before and after.
 */
using Duok.Engine;

namespace VANTIR.DUOK.Tests.data;

public class DUOKConstantsTests
{
    /// <summary>
    /// The last value is the store key of the all-levels timer, so changing it would cut players
    /// off from the time already saved.
    /// </summary>
    [Theory]
    [InlineData(BUTTON_NAME.BUTTON_PLAY_EASY, "BTN_EASY")]
    [InlineData(BUTTON_NAME.BUTTON_PLAY_CHALLENGE, "BUTTON_PLAY_CHALLENGE")]
    [InlineData(BUTTON_NAME.BUTTON_CHALLENGE, "BTN_CHALLENGE")]
    [InlineData(DUOKDefine.KEY_SAVE.KEY_SAVE_TOTAL_TIME, "KEY_SAVE_TIME_ALL_LVL")]
    public void Names_whose_value_differs_from_the_constant(string actual, string expected)
    {
        Assert.Equal(expected, actual);
    }

    public static TheoryData<DUOKColor, byte, byte, byte> ColourTable => new()
    {
        { DUOKColor.White, 255, 255, 255 },
        { DUOKColor.Golden, 255, 191, 0 },
        { DUOKColor.Light_Blue, 72, 212, 223 },
        { DUOKColor.Dark_Blue, 0, 0, 255 },
        { DUOKColor.Purple, 128, 0, 128 },
        { DUOKColor.Orange, 255, 165, 0 },
        { DUOKColor.Green, 0, 128, 0 },
        { DUOKColor.Pink, 255, 20, 147 },
        { DUOKColor.Black, 24, 47, 54 },
        { DUOKColor.Red, 232, 48, 25 },
    };

    [Theory]
    [MemberData(nameof(ColourTable))]
    public void Colour_table_gives_each_named_colour_opaque(DUOKColor name, byte r, byte g, byte b)
    {
        var table = new DUOKAddColor().Color;
        // The count ties the table to the ten rows above, so a colour added to one must be added
        // to the other.
        Assert.Equal(10, table.Count);
        // A byte channel becomes a fraction of 255, for example 191 gives about 0.749.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), table[name]);
    }

    /// <summary>
    /// The hash is optional and digits may be in either case. Eight digits carry alpha last: 80 is
    /// 128, or about 0.502; with six digits alpha is full.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("#413F3E", 0x41, 0x3F, 0x3E, 255)]
    [InlineData("413F3E", 0x41, 0x3F, 0x3E, 255)]
    [InlineData("#10203080", 0x10, 0x20, 0x30, 0x80)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    public void Hex_colours_parse_with_an_optional_alpha(string text, int r, int g, int b, int a)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), DUOKEditorColor.ToColor(text));
    }

    /// <summary>
    /// A wrong number of digits or a letter beyond F yields white instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    [InlineData("#1234567890")]
    public void A_malformed_hex_colour_gives_white(string text)
    {
        Assert.Equal(Color.White, DUOKEditorColor.ToColor(text));
    }

    /// <summary>
    /// A private type of its own keeps the constructor count free from instances made elsewhere.
    /// </summary>
    private sealed class Probe : DUOKMonoSingleton<Probe>
    {
        public static int Created;

        public Probe() => Created++;
    }

    [Fact]
    public void Singleton_is_created_once_and_anew_after_it_was_destroyed()
    {
        Probe first = Probe.Instance;
        // Taken after the first access, so the checks below rest on differences and not on an
        // absolute count.
        int created = Probe.Created;
        Assert.Same(first, Probe.Instance);
        Assert.Equal(created, Probe.Created);
        Assert.EndsWith("Probe", first.ObjectName, StringComparison.Ordinal);

        // Destroying must also release the shared reference, or Instance would hand out the
        // destroyed object again.
        first.Destroy();
        Probe second = Probe.Instance;

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal(created + 1, Probe.Created);
    }
}
