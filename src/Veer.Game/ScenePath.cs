namespace Veer.Game;

/// <summary>Object paths as the scenes write them: a top-level active object by name, then direct children by name ("Canvas/Successful/star").</summary>
internal static class ScenePath
{
    public static Transform? Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash]);
        if (root is null)
        {
            return null;
        }
        return slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
    }
}
