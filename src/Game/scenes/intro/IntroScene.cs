/*
 * Sets up the opening screen: a camera with a plain dark background and a canvas holding the
 * title, a stripe and the studio line. Register stores Build under Name, and Build ends by adding
 * IntroCena on an object of its own, outside the canvas.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.core;
using Game.scenes.hud;
using Game.scenes.menu;

namespace Game.scenes.intro;

/// <summary>The first scene: the studio's card and the game's name for two seconds, then the menu.</summary>
public static class IntroScene
{
    public const string Name = "Intro";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // Taken from World.Current, not from the world given to Register, so the right world must
        // be current when this runs.
        var world = World.Current;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.Clear = CameraClear.SolidColor;
        view.BackgroundColor = new Color(0.03f, 0.035f, 0.05f);

        var canvas = world.UI.CreateCanvas("Canvas Intro");
        canvas.MatchWidthOrHeight = 0.5f;
        var back = world.UI.CreateElement("Fundo", canvas.Transform);
        // Covers the canvas in the same colour as the camera's background.
        UiSystem.RectOf(back).Stretch();
        HudBuilder.Paint(back, new Color(0.03f, 0.035f, 0.05f), null).RaycastTarget = false;
        // Runs between the texts: it spans 6 to 14 units above the centre, the title starts at 25
        // and the studio line ends at -45.
        var stripe = HudBuilder.Element(canvas.Transform, "Faixa", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1920f, 8f));
        HudBuilder.Paint(stripe, MenuWidgets.Accent, null).RaycastTarget = false;
        var title = HudBuilder.Element(canvas.Transform, "Titulo", new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(1600f, 170f));
        MenuWidgets.Caption(title.Transform, "Texto", 150f, TextAnchor.MiddleCenter, Color.White, "CIDADE ABERTA").Bold = true;
        var studio = HudBuilder.Element(canvas.Transform, "Estudio", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(1200f, 70f));
        MenuWidgets.Caption(studio.Transform, "Texto", 44f, TextAnchor.MiddleCenter, MenuWidgets.Muted, "um jogo do Estúdio Quintal");

        world.CreateObject("Intro").AddComponent<IntroCena>();
    }
}
