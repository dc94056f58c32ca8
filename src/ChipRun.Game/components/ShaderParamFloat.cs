/// <summary>
/// A float transition: from <see cref="ShaderParamInfo{T}.initialValue"/> it rises by what each step adds until its
/// magnitude would pass the final value's, where it lands exactly on <see cref="ShaderParamInfo{T}.finalValue"/>.
/// </summary>
[Serializable]
public sealed class ShaderParamFloat : ShaderParamInfo<float>
{
    /// <summary>True once the value equals the final value exactly.</summary>
    public override bool IsCompleted => currentValue == finalValue;

    /// <summary>Back to the initial value.</summary>
    public override void Start() => currentValue = initialValue;

    /// <summary>Adds <paramref name="value"/>; lands on the final value once the magnitude would pass it.</summary>
    public override void Update(float value)
    {
        var next = currentValue + value;
        currentValue = MathF.Abs(next) > MathF.Abs(finalValue) ? finalValue : next;
    }
}
