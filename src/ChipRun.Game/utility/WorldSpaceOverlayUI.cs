using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;

/// <summary>
/// Makes the UI graphics under its object draw on top of the 3D scene: at start each graphic gets a copy of its
/// material whose UI depth test is <see cref="desiredUIComparison"/> (default always). Graphics sharing a material
/// share one copy; text labels keep their own material. Acts once.
/// </summary>
public sealed class WorldSpaceOverlayUI : Behaviour
{
    /// <summary>The message logged, before the object's name and the graphic's class, for a graphic without material.</summary>
    public const string MissingMaterialMessage = "WorldSpaceOverlayUI: skipping target without material ";

    private const string shaderTestMode = Material.UiDepthTestProperty;

    /// <summary>The comparison written into each copy; default always. Read once, at start.</summary>
    public DepthComparison desiredUIComparison = DepthComparison.Always;

    /// <summary>The graphics to treat; when empty at start, every image on this object and below, inactive ones too.</summary>
    public Image[] uiElementsToApplyTo = [];

    private readonly Dictionary<Material, Material> materialMappings = [];

    protected override void OnStart()
    {
        if (uiElementsToApplyTo.Length == 0)
        {
            uiElementsToApplyTo = [.. SceneObject.GetComponentsInChildren<Image>(includeInactive: true)];
        }

        foreach (var graphic in uiElementsToApplyTo)
        {
            if (graphic.SceneObject.GetComponent<TextLabel>() is not null)
            {
                continue;
            }

            var material = graphic.Material;
            if (material is null)
            {
                Log.Error(MissingMaterialMessage + graphic.SceneObject.Name + "." + graphic.GetType().Name, this);
                continue;
            }

            if (!materialMappings.TryGetValue(material, out var copy))
            {
                copy = material.Clone();
                materialMappings.Add(material, copy);
            }

            copy.SetInt(shaderTestMode, (int)desiredUIComparison);
            graphic.Material = copy;
        }
    }
}
