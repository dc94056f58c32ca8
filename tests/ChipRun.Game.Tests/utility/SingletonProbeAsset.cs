/// <summary>A singleton data asset for the tests.</summary>
internal sealed class SingletonProbeAsset(string name) : SingletonDataAsset<SingletonProbeAsset>(name)
{
}
