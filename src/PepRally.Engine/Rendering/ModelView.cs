using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;

namespace PepRally.Engine.Rendering;

/// <summary>
/// A UI element that shows a model: a copy of <see cref="template"/>'s shapes, turning slowly about its
/// up axis, drawn by the host inside the element's rectangle (its <see cref="UiRect"/>) over whatever
/// the element's own image shows, lit like the scene. The outfit screen's cards show each outfit this
/// way. The copy is made when the element is first switched on, or before by <see cref="Prepare"/> (a
/// free copy: it never runs, so it stands in the template's own pose), and kept while the element is
/// off, so showing the screen again makes nothing; it turns with real time, so it keeps turning while
/// the game is paused for the choice.
/// <para>
/// Yaw 0 shows the model's front (its +Z side) to the viewer; the camera looks down by
/// <see cref="tilt"/> and frames the model's whole height with a small margin, <see cref="zoom"/> times
/// closer. Drawn while the element is active, in screen canvases.
/// </para>
/// </summary>
public sealed class ModelView : Component, IDrawListed, IContentChecked
{
    /// <summary>The model shown.</summary>
    public Template? template;

    /// <summary>Degrees per second of real time it turns (negative turns the other way).</summary>
    public float turnSpeed = 40f;

    /// <summary>The angle it shows when switched on, in degrees; 0 is the front.</summary>
    public float yaw = -25f;

    /// <summary>How far the eye looks down on the model, in degrees.</summary>
    public float tilt = 12f;

    /// <summary>1 frames the whole model; 2 shows it twice as large.</summary>
    public float zoom = 1f;

    private readonly List<Shape> shapes = new();
    private SceneObject? model;
    private Template? madeFrom;
    private double shownSince;

    int IDrawListed.DrawSlot { get; set; } = -1;

    /// <summary>The copy's shapes (of its active objects, enabled), or none without a template.</summary>
    public IReadOnlyList<Shape> Shapes
    {
        get
        {
            if (!ReferenceEquals(madeFrom, template)) Build(IsLive ? Runtime : null);
            return shapes;
        }
    }

    /// <summary>The middle and the size of the box round the copy's shapes, in the model's own space.</summary>
    public (Vector3 Centre, Vector3 Size) Bounds { get; private set; }

    /// <summary>The angle shown at <paramref name="realTime"/>, in degrees.</summary>
    public float AngleAt(double realTime) => yaw + turnSpeed * (float)(realTime - shownSince);

    /// <summary>Turns the copy to the angle of <paramref name="realTime"/>; the host calls it before drawing.</summary>
    public void TurnTo(double realTime)
    {
        if (model is null) return;
        model.Placement.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, AngleAt(realTime) * Angles.DegToRad);
    }

    public void FindProblems(List<string> into)
    {
        if (template is null) into.Add("a model view needs a template to show");
        if (!(zoom > 0f)) into.Add($"zoom {zoom} must be above 0");
    }

    /// <summary>
    /// Makes the copy now if it is not made yet (a level does it at load for the cards it may show,
    /// switched off or not), so the first showing makes nothing either.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        if (!ReferenceEquals(madeFrom, template)) Build(runtime);
    }

    private void Build(Runtime? runtime)
    {
        shapes.Clear();
        model = null;
        madeFrom = template;
        Bounds = (Vector3.Zero, Vector3.Zero);
        if (template is null || runtime is null || !IsLive) return;
        model = runtime.CopyFree(template.Prototype);
        model.Placement.LocalPosition = Vector3.Zero;
        model.Placement.LocalRotation = Quaternion.Identity;
        Collect(model);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].ForgetMatrix();
            var m = shapes[i].WorldShapeMatrix();
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (shapes.Count > 0) Bounds = ((min + max) * 0.5f, max - min);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A speck (a prop held at a hair's size until a move needs it) is left out of the framing too.
            if (components[i] is Shape { Enabled: true } s && s.colour.A > 0.001f && !IsSpeck(s)) shapes.Add(s);
        }
        var children = obj.Placement.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner);
    }

    private static bool IsSpeck(Shape s)
    {
        var scale = s.Placement.LossyScale * s.size;
        return MathF.Abs(scale.X) < 0.01f && MathF.Abs(scale.Y) < 0.01f && MathF.Abs(scale.Z) < 0.01f;
    }

    private bool IsLive => Owner.Scene is not null;

    protected internal override void OnActivated()
    {
        shownSince = Runtime.Time.RealTime;
        Prepare(Runtime);
        Runtime.Drawing.Add(this);
    }

    protected internal override void OnDeactivated() => Runtime.Drawing.Remove(this);
}
