/*
 * Tests the component that gives the player the look of the chosen character, either by switching
 * models or by putting a material into a renderer's slot. Each test sets
 * GameConstants.activeCharacter, fills in the component's fields and only then runs a frame,
 * because the component acts on its first frame. The character number counts from 1 and picks the
 * element one below it. When there is no such element, the player keeps its look and an error is
 * logged.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Menus;

[Collection(GameStateCollection.Name)]
public class LoadPlayerTests : GameStateTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ModelsSwitchToTheChosenCharacter(int character)
    {
        GameConstants.activeCharacter = character;
        // Only the first model starts active, so characters 2 and 3 require one model to go off
        // and another to come on.
        var models = Enumerable.Range(1, 3).Select(i => new SceneObject(Engine, "model" + i, active: i == 1)).ToArray();
        var dresser = new SceneObject(Engine, "player").AddComponent<LoadPlayer>();
        dresser.objectsToRender = models;
        Engine.Frame(1 / 60f);
        for (var i = 0; i < 3; i++) Assert.Equal(i == character - 1, models[i].ActiveSelf);
        Assert.Contains(Engine.Log.Entries, e => e.Text == "Start:character: " + character);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMaterialGoesIntoItsSlotOfTheRightRenderer(bool skinned)
    {
        GameConstants.activeCharacter = 2;
        var player = new SceneObject(Engine, "player");
        // The variable has the base type so that both kinds of renderer share the checks below,
        // while isSkinMesh tells the component which kind to look for.
        MeshRenderer renderer = skinned ? player.AddComponent<SkinnedMeshRenderer>() : player.AddComponent<MeshRenderer>();
        var skin = new Material("skin", Color.White);
        var shirt = new Material("shirt", Color.Gray);
        renderer.Materials.AddRange([skin, shirt]);
        var red = new Material("red", Color.Red);
        var blue = new Material("blue", Color.Blue);
        var dresser = player.AddComponent<LoadPlayer>();
        dresser.isMaterial = true;
        dresser.isSkinMesh = skinned;
        dresser.MaterialLayerNumber = 1;
        dresser.materialToRender = [red, blue];
        Engine.Frame(1 / 60f);
        // Character 2 picks blue, at index 1, and MaterialLayerNumber 1 puts it in place of shirt;
        // skin in slot 0 is untouched.
        Assert.Equal([skin, blue], renderer.Materials);
    }

    /// <summary>
    /// Character 4 is past the two models, character 3 is past the two materials, and character 0
    /// would give index -1.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 3)]
    [InlineData(true, 0)]
    public void ACharacterWithoutAnElementKeepsThePlayerAsBuilt(bool material, int character)
    {
        GameConstants.activeCharacter = character;
        var player = new SceneObject(Engine, "player");
        var renderer = player.AddComponent<MeshRenderer>();
        var original = new Material("original", Color.White);
        renderer.Materials.Add(original);
        var model = new SceneObject(Engine, "model1");
        var dresser = player.AddComponent<LoadPlayer>();
        dresser.isMaterial = material;
        dresser.materialToRender = [new Material("a", Color.Red), new Material("b", Color.Blue)];
        dresser.objectsToRender = [model, new SceneObject(Engine, "model2", active: false)];
        Engine.Frame(1 / 60f);
        // Same asks for the very object that was put in, not merely an equal one.
        Assert.Same(original, renderer.Materials[0]);
        Assert.True(model.ActiveSelf);
        Assert.Equal(0, Engine.ExceptionCount);
        Assert.Contains(Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("character " + character));
    }
}
