/*
 * Checks how a WorldLabel builds its text from counts, numbers and strings, and that doing so
 * every frame stays cheap. SetCount, SetNumber and the Text setter write the same text, and
 * Revision counts real changes to it, so a reader can compare revisions instead of strings. The
 * last test makes sure a label spawned from a template does not share its text with the prototype.
 */
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.Rendering;

public class WorldLabelTests
{
    /// <summary>
    /// The capacity is not a limit on the count, and -1 is written as it stands, so the label does
    /// no clamping.
    /// </summary>
    public static TheoryData<int, int, string> Counts => new()
    {
        { 5, 8, "5/8" },
        { 0, 12, "0/12" },
        { -1, 3, "-1/3" },
        { 1234567, 7654321, "1234567/7654321" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_reads_value_slash_capacity(int count, int capacity, string expected)
    {
        var label = new WorldLabel();
        label.SetCount(count, capacity);
        Assert.Equal(expected, label.Text);
        // Chars and Text are two views of the same content and must agree.
        Assert.Equal(expected, label.Chars.ToString());
    }

    [Fact]
    public void A_number_takes_a_prefix_and_a_suffix()
    {
        var label = new WorldLabel();
        label.SetNumber(250, "$", " ✓");
        Assert.Equal("$250 ✓", label.Text);
    }

    [Fact]
    public void Text_longer_than_the_buffer_is_cut()
    {
        var label = new WorldLabel { Text = new string('x', WorldLabel.Capacity + 10) };
        Assert.Equal(WorldLabel.Capacity, label.Text.Length);
    }

    [Fact]
    public void The_revision_moves_only_when_the_text_changes()
    {
        var label = new WorldLabel();
        label.SetCount(3, 6);
        // The starting revision is read instead of assumed. Writing "3/6" again, by SetCount or
        // through Text, must leave it alone, and 4/6 must raise it by exactly one.
        int r = label.Revision;
        label.SetCount(3, 6);
        label.Text = "3/6";
        Assert.Equal(r, label.Revision);
        label.SetCount(4, 6);
        Assert.Equal(r + 1, label.Revision);
    }

    [Fact]
    public void Setting_a_count_every_frame_allocates_nothing()
    {
        var label = new WorldLabel();
        // One call before the measurement keeps first-use costs out of the count.
        label.SetCount(1, 8);
        long before = ThreadAllocations.Begin();
        // i % 9 runs from 0 to 8, so the text differs on each pass and the shortcut for unchanged
        // text cannot hide an allocation.
        for (int i = 0; i < 1000; i++) label.SetCount(i % 9, 8);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_copy_from_a_template_has_its_own_text()
    {
        var runtime = new Runtime();
        var prototype = new SceneObject("point");
        prototype.Add(new WorldLabel { Text = "0/8" });
        var template = new Template(prototype);

        var copy = runtime.Spawn(template).Get<WorldLabel>()!;
        // Writing to the copy after the spawn shows any shared buffer: the prototype would then
        // read "5/8" as well.
        copy.SetCount(5, 8);

        Assert.Equal("5/8", copy.Text);
        Assert.Equal("0/8", prototype.Get<WorldLabel>()!.Text);
    }
}
