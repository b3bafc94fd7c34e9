/*
 * Builds the vehicle selection screen: a showroom with both truck models on one turntable, and a
 * canvas of controls over it. The VehicleSelection behaviour is created first and given the models
 * and the name label, and the buttons then call its methods. Build also sets the opening state,
 * with the large vehicle visible and named.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Scenes;

/// <summary>"VehicleSelection": the two vehicles on a turntable, stepped with the arrows, confirmed with select.</summary>
public static class VehicleSelectionScene
{
    public const string Name = "VehicleSelection";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(SceneContext ctx)
    {
        var engine = ctx.Engine;
        var turntable = MenuModels.Showroom(ctx, cameraDistance: 14f, lookHeight: 1.7f, plinthRadius: 4.2f);
        var click = MenuLayout.ClickSound(ctx);
        var screen = ctx.Create("VehicleSelection").AddComponent<VehicleSelection>();
        screen.btnSound = click;
        // Both models are children of the same turntable, so they share one spot and only one
        // should be active at a time.
        screen.largeCar = new SceneObject(engine, "largeCar", turntable);
        TruckArt.Build(engine, screen.largeCar, large: true);
        screen.smallCar = new SceneObject(engine, "smallCar", turntable);
        TruckArt.Build(engine, screen.smallCar, large: false);
        // Pairs with the label below, which starts as LargeName; to open on the small vehicle,
        // change both together.
        screen.smallCar.SetActive(false);

        var canvas = MenuLayout.MainCanvas(ctx);
        MenuLayout.Header(canvas, "CHOOSE VEHICLE", 640f);
        MenuLayout.BackButton(canvas, "toMainMenu", screen.toMainMenu);
        screen.carName = UiBuild.Label(canvas, "carName", VehicleSelection.LargeName, new Vector2(0.5f, 0f), new Vector2(0, 192), new Vector2(640, 60), 44f, MenuArt.Gold);

        // The arrows mirror each other at x -420 and 420; the flag given to Arrow picks the
        // picture, and the handler sets the direction of the step.
        UiBuild.RoundButton(canvas, "prevCar", MenuArt.Arrow(false), UiBuild.Sea, new Vector2(0.5f, 0.5f), new Vector2(-420, 20), 100, screen.prevCar);
        UiBuild.RoundButton(canvas, "nextCar", MenuArt.Arrow(true), UiBuild.Sea, new Vector2(0.5f, 0.5f), new Vector2(420, 20), 100, screen.nextCar);
        UiBuild.PillButton(canvas, "toLevelSelection", "SELECT", UiIcons.Check, UiBuild.Green,
            new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(340, 88), screen.toLevelSelection);
    }
}
