/*
 * Checks that a text label gives the same answer through its string and its characters, whichever
 * way the text was set, and that rewriting numbers through SetText allocates nothing once the
 * buffer has grown.
 */
using PepRally.Engine.UI;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.UI;

/// <summary>A text label's text, set as a string or written into its own buffer.</summary>
public sealed class TextLabelTests
{
    [Fact]
    public void Text_written_into_the_buffer_reads_back_as_the_same_string_and_a_string_set_after_wins()
    {
        var label = new TextLabel { text = "Level 1" };
        Assert.Equal("Level 1", label.Chars.ToString());

        label.SetText("1234");
        Assert.Equal("1234", label.Chars.ToString());
        Assert.Equal("1234", label.text);
        // Two reads must return one string object, so reading does not build a new string each
        // time.
        Assert.Same(label.text, label.text);

        label.SetText("a much longer line than the buffer had room for\nand a second one");
        Assert.Equal("a much longer line than the buffer had room for\nand a second one", label.text);
        // A short text after a long one must leave none of the old tail behind.
        label.SetText("7");
        Assert.Equal("7", label.text);

        label.text = "set as a string";
        Assert.Equal("set as a string", label.Chars.ToString());
        label.text = null!;
        Assert.Equal("", label.text);
        Assert.True(label.Chars.IsEmpty);
    }

    [Fact]
    public void Writing_numbers_over_and_over_allocates_nothing_once_the_buffer_is_long_enough()
    {
        var label = new TextLabel();
        Span<char> digits = stackalloc char[16];
        // Nine characters grow the buffer before measuring starts. The loop writes at most four,
        // so it needs no further growth.
        label.SetText("000000000");

        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 10_000; i++)
        {
            i.TryFormat(digits, out int n);
            label.SetText(digits[..n]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("9999", label.Chars.ToString());
    }
}
