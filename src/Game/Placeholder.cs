/// <summary>
/// An empty static class with no members, no state and nothing to call.
/// </summary>
internal static class GameAssembly
{
}
