/*
 * Checks that charset text, written as hexadecimal code points and inclusive `-` ranges separated
 * by spaces, answers membership correctly, and that ranges given as numbers are normalised into a
 * sorted, merged list.
 */
using Platform.Text;

namespace Platform.Tests.Text;

public class CharacterSetTests
{
    [Theory]
    [InlineData("20-7e a0 2022", 0x20, true)]
    [InlineData("20-7e a0 2022", 0x7E, true)]
    [InlineData("20-7e a0 2022", 0x7F, false)]
    [InlineData("20-7e a0 2022", 0xA0, true)]
    [InlineData("20-7e a0 2022", 0x2022, true)]
    [InlineData("20-7e a0 2022", 0x2023, false)]
    [InlineData("20-7e a0 2022", 0x1F, false)]
    [InlineData("1f300-1f5ff", 0x1F512, true)]
    [InlineData("", 0x41, false)]
    [InlineData("zz 41-4g 42 -- 43-41", 0x42, true)] // unreadable tokens are skipped, the readable one counts
    [InlineData("zz 41-4g 42 -- 43-41", 0x41, false)]
    [InlineData("zz 41-4g 42 -- 43-41", 0x43, false)]
    public void FontconfigCharsetTextIsRead(string text, int codepoint, bool contained)
        => Assert.Equal(contained, CharacterSet.Parse(text).Contains(codepoint));

    [Fact]
    public void OverlappingAndTouchingRangesMerge()
    {
        // Input order does not matter. 15-30 overlaps 10-20, and 31 directly follows 30, so these
        // become 10-31; 61 follows 60, giving 50-70. The gap 32-49 keeps the two apart.
        var set = CharacterSet.FromRanges([(50, 60), (10, 20), (15, 30), (31, 31), (61, 70)]);
        Assert.Equal([(10, 31), (50, 70)], set.Ranges.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => CharacterSet.FromRanges([(5, 4)]));
    }
}
