using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using PepRally.Game.Player;

namespace PepRally.Game.Presentation;

/// <summary>
/// What world labels stay clear of in this game: everything the screen UI shows (HUD, panels, buttons)
/// and the player's figure. The player is looked up once per level and kept while she lives.
/// </summary>
public sealed class LabelKeepOuts
{
    /// <summary>The player's figure as labels keep clear of it, in world units (her MAX sign may sit over it).</summary>
    public const float FigureHeight = 1.9f;

    public const float FigureWidth = 0.9f;

    private SceneObject? player;
    private object? playerScene;

    /// <summary>Starts <paramref name="layout"/>'s frame on <paramref name="screen"/> with the game's keep-outs.</summary>
    public void Begin(LabelLayout layout, Runtime runtime, Vector2 screen, Func<Vector3, Vector3> project)
    {
        layout.Begin(screen);
        if (runtime.FindSystem<UiSystem>() is { } ui) layout.KeepOutScreenUi(ui);
        var figure = Player(runtime);
        if (figure is not null && figure.ActiveInHierarchy) layout.KeepOutFigure(figure, figure.Position, FigureHeight, FigureWidth, project);
    }

    private SceneObject? Player(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene == playerScene && (player is null || SceneObject.IsAlive(player))) return player;
        playerScene = scene;
        player = runtime.Scenes.FirstWith<SimpleSampleCharacterControl>()?.Owner;
        return player;
    }
}
