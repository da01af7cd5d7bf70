/*
 * Checks the view that shows a model on a UI card: which shapes it copies, how it frames them, how
 * it turns, and when it makes its copy. Most tests spawn a card holding a ModelView in a
 * PlaySession and read the view's shapes, bounds or angle. The copy stays outside the scene, so it
 * shows in the registry's ModelViews and not among the world's shapes. It is made once and kept
 * while the card is off, until a different template is set.
 */
using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Tests.Support;
using PepRally.Engine.UI;
using PepRally.Tests.Shared;

namespace PepRally.Engine.Tests.Rendering;

/// <summary>A model view shows a free copy of its template's visible shapes, turning with real time.</summary>
public sealed class ModelViewTests
{
    /// <summary>A model one unit wide and two tall standing on the ground, with a hidden prop and a speck in its hand.</summary>
    private static Template Figure()
    {
        var root = new SceneObject("figure");
        var body = root.Child("body", new Shape { kind = ShapeKind.Capsule, size = new Vector3(1f, 2f, 1f), colour = new Rgba(1f, 0.3f, 0.6f) });
        // Raises the two-unit body by half its height, so it spans y from 0 to 2. The bounds test
        // relies on this for its centre of 1 and height of 2.
        body.Placement.LocalPosition = new Vector3(0f, 1f, 0f);
        // This part and the next two should each be left out for a different reason: switched off,
        // scaled down to a thousandth of a unit, and fully transparent.
        root.Child("flag", new Shape { size = new Vector3(0.5f, 0.5f, 0.05f) }).Off();
        var speck = root.Child("stick", new Shape { size = new Vector3(1f, 1f, 1f) });
        speck.Placement.LocalScale = new Vector3(0.001f);
        root.Child("clear", new Shape { colour = new Rgba(1f, 1f, 1f, 0f) });
        return new Template(root);
    }

    [Fact]
    public void Switched_on_it_copies_the_visible_shapes_frames_them_and_leaves_the_template_untouched()
    {
        var session = new PlaySession();
        var template = Figure();
        var card = session.Spawn("card", new UiRect(), new ModelView { template = template });
        var view = card.Get<ModelView>()!;

        // Of the figure's four shapes just the body passes. If the hidden flag or the speck were
        // counted, the bounds below could change too.
        Assert.Single(view.Shapes);
        // The shape's parent is the root of the copy; were it the prototype itself, turning the
        // view would turn the template.
        Assert.NotSame(template.Prototype, view.Shapes[0].Owner.Placement.Parent!.Owner);
        Assert.Equal(1f, view.Bounds.Centre.Y, 3);
        Assert.Equal(2f, view.Bounds.Size.Y, 3);
        Assert.Contains(view, session.Runtime.Drawing.ModelViews);
        // The copy never joins the scene: its shapes are not drawn in the world.
        Assert.Empty(session.Runtime.Drawing.Shapes);

        card.SetActive(false);
        Assert.Empty(session.Runtime.Drawing.ModelViews);
    }

    [Fact]
    public void It_turns_with_real_time_from_its_starting_angle()
    {
        var session = new PlaySession();
        var card = session.Spawn("card", new UiRect(), new ModelView { template = Figure(), yaw = 10f, turnSpeed = 30f });
        var view = card.Get<ModelView>()!;
        // Read before any frame runs, so it stands for the moment the view was switched on and its
        // angle was still yaw.
        double start = session.Runtime.Time.RealTime;

        // Stops game time, so a view that turned by scaled time would stay at 10 degrees through
        // all 120 frames.
        session.Runtime.Time.TimeScale = 0f;
        session.Frames(120);

        Assert.Equal(10f + 30f * (float)(session.Runtime.Time.RealTime - start), view.AngleAt(session.Runtime.Time.RealTime), 3);
        // 10 + 30 x 2 = 70 degrees. The angle is worked out from the time passed in, not added up
        // frame by frame, so any moment can be asked for.
        Assert.Equal(70f, view.AngleAt(start + 2.0), 3);
        view.TurnTo(start + 3.0);
        var front = Vector3.Transform(Vector3.UnitZ, view.Shapes[0].Owner.Placement.Parent!.Rotation);
        // Three seconds give 10 + 30 x 3 = 100 degrees, and a front that began along +Z then has x
        // = sin 100°, about 0.985.
        Assert.Equal(MathF.Sin(100f * Angles.DegToRad), front.X, 3);
    }

    /// <summary>
    /// Each failing row breaks one condition while the other holds, so a count of 1 shows that each
    /// is reported by itself.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0)]
    [InlineData(false, 1f, 1)]
    [InlineData(true, 0f, 1)]
    public void The_content_check_wants_a_template_and_a_zoom_above_zero(bool withTemplate, float zoom, int problems)
    {
        var found = new List<string>();
        new ModelView { template = withTemplate ? Figure() : null, zoom = zoom }.FindProblems(found);
        Assert.Equal(problems, found.Count);
    }

    [Fact]
    public void Its_copy_is_kept_while_switched_off_and_a_prepared_card_shows_without_making_one()
    {
        var session = new PlaySession();
        var template = Figure();
        var card = session.Spawn("card", new UiRect(), new ModelView { template = template });
        var view = card.Get<ModelView>()!;
        // Held as a reference: the same object after switching off and on proves that the copy was
        // kept and not rebuilt alike.
        var shown = view.Shapes[0];

        card.SetActive(false);
        card.SetActive(true);
        Assert.Same(shown, view.Shapes[0]);
        Assert.Contains(view, session.Runtime.Drawing.ModelViews);

        // A card switched off from the start, prepared at the level's load: its first showing copies nothing.
        var later = session.Spawn("later", new UiRect(), new ModelView { template = template });
        later.SetActive(false);
        session.Frame();
        var laterView = later.Get<ModelView>()!;
        // Makes the copy while the card is off, which moves the cost away from the first showing.
        laterView.Prepare(session.Runtime);
        var prepared = laterView.Shapes[0];
        long before = ThreadAllocations.Begin();
        // Stands alone between the two readings of this thread's allocation count, because
        // anything else run there would be counted too. A result of 0 means that showing the card
        // allocated nothing on this thread.
        later.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(prepared, laterView.Shapes[0]);
        Assert.Equal(0, allocated);

        // A new template is copied at the next look.
        laterView.template = Figure();
        Assert.NotSame(prepared, laterView.Shapes[0]);
    }
}
