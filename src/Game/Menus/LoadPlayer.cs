using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// Gameplay scene: dresses the player as the chosen character, either by putting the character's material into
/// one slot of the renderer on this object, or by showing the character's own model among several.
/// A character number without an element keeps the player as built and logs an error.
/// </summary>
public sealed class LoadPlayer : Behaviour
{
    /// <summary>True: swap a material; false: switch between whole models.</summary>
    public bool isMaterial;

    /// <summary>The renderer on this object is a skinned-mesh renderer.</summary>
    public bool isSkinMesh;

    /// <summary>Index of the material slot to replace.</summary>
    public int MaterialLayerNumber;

    /// <summary>One material per character number (element n − 1 for character n).</summary>
    public Material[] materialToRender = [];

    /// <summary>One model per character number (element n − 1 for character n).</summary>
    public SceneObject[] objectsToRender = [];

    /// <summary>The renderer's material list while it is edited.</summary>
    public List<Material> mats = new();

    protected override void Start()
    {
        var character = GameConstants.activeCharacter;
        Log.Info("Start:character: " + character);
        var index = character - 1;
        if (isMaterial)
        {
            MeshRenderer? renderer = isSkinMesh ? GetComponent<SkinnedMeshRenderer>() : Owner.GetComponents<MeshRenderer>().FirstOrDefault(r => r is not SkinnedMeshRenderer);
            if (renderer == null)
            {
                Log.Error($"LoadPlayer on '{Name}': no {(isSkinMesh ? "skinned-mesh" : "mesh")} renderer to dress.");
                return;
            }
            if (index < 0 || index >= materialToRender.Length || materialToRender[index] == null)
            {
                Log.Error($"LoadPlayer on '{Name}': no material for character {character}.");
                return;
            }
            mats = new List<Material>(renderer.Materials);
            if (MaterialLayerNumber < 0 || MaterialLayerNumber >= mats.Count)
            {
                Log.Error($"LoadPlayer on '{Name}': material slot {MaterialLayerNumber} does not exist.");
                return;
            }
            mats[MaterialLayerNumber] = materialToRender[index];
            renderer.Materials.Clear();
            renderer.Materials.AddRange(mats);
        }
        else
        {
            if (index < 0 || index >= objectsToRender.Length || objectsToRender[index] == null)
            {
                Log.Error($"LoadPlayer on '{Name}': no model for character {character}.");
                return;
            }
            foreach (var o in objectsToRender) o?.SetActive(false);
            objectsToRender[index].SetActive(true);
        }
    }
}
