using System.Numerics;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Physics;
using PepRally.Engine.Scenes;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Player;
using PepRally.Game.Shell;
using PepRally.Game.Training;

namespace PepRally.Game.Presentation;

/// <summary>
/// Always a next goal: once the level's own tutorial has said its piece, a marker floats over the next
/// useful thing to do (<see cref="NextGoalFinder.Choose"/>: the drop point for what she carries, the
/// cheapest thing the money buys, bills worth fetching, cheerleaders waiting) and, while that is off
/// the screen, a pointer at the window's edge shows the way. Both keep out of the way: they hide while
/// the player is at the goal, while a tutorial arrow or a show camera has the player's attention, and
/// while a panel (an outfit screen, the level end, the leaderboard) is up. Kept across loads with the
/// level manager's HUD; the marker is made once. The goal is chosen again every
/// <see cref="ThinkEvery"/> seconds; nothing is allocated in play.
/// </summary>
public sealed class NextGoalGuide : Component
{
    public const double ThinkEvery = 0.25;

    /// <summary>The edge pointer: a HUD element whose picture points to the right (+x) unturned.</summary>
    public SceneObject? pointer;

    /// <summary>The marker that floats over the goal in the world.</summary>
    public Template? marker;

    /// <summary>How high over the goal the marker floats, in world units.</summary>
    public float markerHeight = 3.4f;

    /// <summary>Closer than this (world units, on the ground) the player is at the goal: the guide steps aside.</summary>
    public float nearEnough = 2.2f;

    /// <summary>How far the pointer stays from the window's sides and bottom, in canvas units.</summary>
    public float edgeMargin = 56f;

    /// <summary>How far the pointer stays from the window's top, in canvas units (the HUD pills live there).</summary>
    public float topMargin = 120f;

    private readonly NextGoalFinder finder = new();
    private readonly List<SceneObject> tutorialArrows = new();
    private readonly List<ArrowCloser> zones = new();
    private readonly List<GirlLevelSelection> outfitScreens = new();
    private CollectedPeople? group;
    private SceneObject? markerObject;
    private Scene? listed;
    private double nextThink;

    /// <summary>What the guide points to now (<see cref="NextGoal.None"/> while it steps aside).</summary>
    public NextGoalChoice Current { get; private set; }

    /// <summary>The goal it would point to if nothing held it back, as last chosen.</summary>
    public NextGoalChoice Chosen { get; private set; }

    /// <summary>The finder the guide asks (the autopilot may share it).</summary>
    public NextGoalFinder Finder => finder;

    /// <summary>The marker made on the first frame.</summary>
    public SceneObject? Marker => markerObject;

    protected override void OnFirstFrame()
    {
        if (marker is not null)
        {
            markerObject = Runtime.Spawn(marker);
            Runtime.Scenes.KeepAcrossLoads(markerObject);
            markerObject.SetActive(false);
        }
        pointer?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        var scene = Runtime.Scenes.Active;
        if (scene != listed) List(scene);
        double now = Time.GameTime;
        if (now >= nextThink)
        {
            nextThink = now + ThinkEvery;
            Chosen = Think();
        }
        var goal = Chosen;
        if (goal.Target is null || !SceneObject.IsAlive(goal.Target) || !goal.Target.ActiveInHierarchy || StepsAside(goal.Target))
        {
            Current = default;
            Show(markerObject, false);
            Show(pointer, false);
            return;
        }
        Current = goal;
        var top = goal.Target.Position + new Vector3(0f, markerHeight + 0.25f * MathF.Sin((float)now * 4f), 0f);
        if (markerObject is not null)
        {
            markerObject.SetActive(true);
            markerObject.Position = top;
        }
        PlacePointer(goal.Target.Position + new Vector3(0f, 1f, 0f));
    }

    private NextGoalChoice Think()
    {
        var manager = UIManager.Instance;
        if (group is null || !IsAlive(group) || manager is null || !IsAlive(manager)) return default;
        return finder.Choose(group, group.Owner.Position, manager.score, Runtime.Preferences);
    }

    private void List(Scene? scene)
    {
        listed = scene;
        finder.Refresh(scene);
        tutorialArrows.Clear();
        zones.Clear();
        outfitScreens.Clear();
        group = null;
        Chosen = default;
        nextThink = 0;
        if (scene is null) return;
        var player = scene.FirstWith<SimpleSampleCharacterControl>();
        group = player?.Get<CollectedPeople>();
        if (TutorialCode.instance is { } tutorial && IsAlive(tutorial))
        {
            AddArrow(tutorial.firstArrow);
            AddArrow(tutorial.expandAreaArrow);
            AddArrow(tutorial.secondExpandArrow);
            AddArrow(tutorial.thirdExpandArrow);
        }
        scene.CollectAll(zones, includeInactive: true);
        foreach (var zone in zones) AddArrow(zone.arrow);
        zones.Clear();
        scene.CollectAll(outfitScreens, includeInactive: true);
    }

    private void AddArrow(SceneObject? arrow)
    {
        if (arrow is not null && !tutorialArrows.Contains(arrow)) tutorialArrows.Add(arrow);
    }

    /// <summary>True while the guide should not be seen: the player is there, or something else has her attention.</summary>
    private bool StepsAside(SceneObject target)
    {
        if (group is null || !IsAlive(group)) return true;
        var at = group.Owner.Position;
        var d = target.Position - at;
        if (d.X * d.X + d.Z * d.Z < nearEnough * nearEnough) return true;
        if (target.Get<Volume>() is { } volume && volume.Contains(at + new Vector3(0f, 0.5f, 0f))) return true;
        for (int i = 0; i < tutorialArrows.Count; i++)
        {
            if (SceneObject.IsAlive(tutorialArrows[i]) && tutorialArrows[i].ActiveInHierarchy) return true;
        }
        // A show camera (fixed framing) has the view: the player is being shown something else.
        if (Runtime.Cameras.Live is { } live && live.follow is null) return true;
        return PanelUp();
    }

    private bool PanelUp()
    {
        for (int i = 0; i < outfitScreens.Count; i++)
        {
            var s = outfitScreens[i];
            if (!IsAlive(s)) continue;
            if (On(s.uiSelection) || On(s.uiSelection2) || On(s.uiSelection3) || On(s.uiSelection4)) return true;
        }
        var manager = UIManager.Instance;
        if (manager is null || !IsAlive(manager)) return false;
        return Popped(manager.levelCompleted) || Popped(manager.levelFailed) || Popped(manager.menu) || On(manager.leaderBoardObject);
    }

    private static bool On(SceneObject? obj) => SceneObject.IsAlive(obj) && obj!.ActiveInHierarchy;

    /// <summary>A panel shows by popping its children to full size; it is up while any of them is.</summary>
    private static bool Popped(SceneObject? panel)
    {
        if (!On(panel)) return false;
        var children = panel!.Placement.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.ActiveSelf && children[i].LocalScale.X > 0.05f) return true;
        }
        return false;
    }

    /// <summary>Hides the pointer while <paramref name="world"/> is on the screen; otherwise pins it to the edge, pointing at it.</summary>
    private void PlacePointer(Vector3 world)
    {
        var rect = pointer?.Get<UiRect>();
        var camera = MainCamera.Find(Runtime);
        var canvas = pointer?.GetOnSelfOrAncestors<UiCanvas>();
        if (rect is null || camera is null || canvas is null)
        {
            Show(pointer, false);
            return;
        }
        var screen = Runtime.Input.ScreenSize;
        var p = camera.WorldToScreen(world, screen);
        float scale = Math.Max(1e-4f, canvas.Scale);
        // Canvas units from the middle of the window, y up.
        var half = screen / scale * 0.5f;
        var at = new Vector2(p.X / scale - half.X, half.Y - p.Y / scale);
        if (p.Z <= 0f) at = -at * 1000f;
        var low = new Vector2(-half.X + edgeMargin, -half.Y + edgeMargin);
        var high = new Vector2(half.X - edgeMargin, half.Y - topMargin);
        if (p.Z > 0f && at.X >= low.X && at.X <= high.X && at.Y >= low.Y && at.Y <= high.Y)
        {
            Show(pointer, false);
            return;
        }
        // Along the line from the middle of the window towards the goal, stopped at the margins.
        var centre = (low + high) * 0.5f;
        var dir = at - centre;
        if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitY;
        float tx = dir.X > 0 ? (high.X - centre.X) / dir.X : dir.X < 0 ? (low.X - centre.X) / dir.X : float.MaxValue;
        float ty = dir.Y > 0 ? (high.Y - centre.Y) / dir.Y : dir.Y < 0 ? (low.Y - centre.Y) / dir.Y : float.MaxValue;
        var edge = centre + dir * Math.Min(tx, ty);
        Show(pointer, true);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = edge;
        pointer!.Placement.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (SceneObject.IsAlive(obj) && obj!.ActiveSelf != on) obj.SetActive(on);
    }
}
