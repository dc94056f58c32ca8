using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>
/// Runs named float transitions on the own materials of its renderers: <see cref="StartTransition"/> starts one by
/// property name, and each frame the running ones step by the scaled frame time and are written to every renderer.
/// The animator is enabled while a transition runs and disables itself the frame after the last one ends.
/// </summary>
public sealed class ShaderAnimator : Behaviour
{
    /// <summary>All transitions this animator knows.</summary>
    public List<ShaderParamFloat> shaderParams = [];

    /// <summary>The renderers written; when empty on start, every renderer on this object and its descendants.</summary>
    public List<MeshRenderer> meshes = [];

    [NonSerialized]
    private List<ShaderParamFloat> paramsEnabled = [];

    [NonSerialized]
    private List<ShaderParamFloat>? paramDisabled;

    /// <summary>Transitions running now.</summary>
    internal IReadOnlyList<ShaderParamFloat> ParamsEnabled => paramsEnabled;

    /// <summary>Transitions that can be started; empty until start.</summary>
    internal IReadOnlyList<ShaderParamFloat> ParamDisabled => paramDisabled ?? [];

    /// <summary>
    /// Starts the first idle transition whose <c>param</c> is <paramref name="paramName"/> (exact): its value goes back
    /// to the initial one and the animator is enabled. A name with no idle transition is ignored.
    /// </summary>
    public void StartTransition(string paramName)
    {
        if (paramDisabled is null)
        {
            return;
        }

        for (var i = 0; i < paramDisabled.Count; i++)
        {
            var p = paramDisabled[i];
            if (string.Equals(p.param, paramName, StringComparison.Ordinal))
            {
                paramDisabled.RemoveAt(i);
                p.Start();
                paramsEnabled.Add(p);
                Enabled = true;
                return;
            }
        }
    }

    /// <summary>Appends a renderer to the ones written.</summary>
    public void AddRenderer(MeshRenderer renderer) => meshes.Add(renderer);

    protected override void OnStart()
    {
        paramDisabled = [.. shaderParams];
        if (meshes.Count == 0)
        {
            SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
        }

        // Each renderer's own material and room for every parameter are made now, not in the frame a transition starts.
        paramsEnabled.EnsureCapacity(shaderParams.Count);
        foreach (var mesh in meshes)
        {
            mesh.Material.ReserveFloats(shaderParams.Count);
        }
    }

    protected override void Update()
    {
        if (paramsEnabled.Count == 0)
        {
            Enabled = false;
            return;
        }

        var dt = Time.DeltaTime;
        for (var i = paramsEnabled.Count - 1; i >= 0; i--)
        {
            var p = paramsEnabled[i];
            p.Update(dt);
            for (var j = meshes.Count - 1; j >= 0; j--)
            {
                meshes[j].Material.SetFloat(p.param, p.CurrentValue);
            }

            if (p.IsCompleted)
            {
                paramsEnabled.RemoveAt(i);
                paramDisabled!.Add(p);
            }
        }
    }
}
