using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

/// <summary>Shows the name of the character on the turntable above it.</summary>
public sealed class CharacterNameLabel : Behaviour
{
    public CharacterSelection? screen;
    public Text? label;
    public string[] names = [];

    protected override void LateUpdate()
    {
        if (screen == null || label == null) return;
        var i = screen.currentCharacter - 1;
        label.Value = i >= 0 && i < names.Length ? names[i] : "";
    }
}
