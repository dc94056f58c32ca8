
/// <summary>A singleton behaviour in no namespace, so that its full name is its plain name.</summary>
internal sealed class SingletonProbe : Singleton<SingletonProbe>
{
}
