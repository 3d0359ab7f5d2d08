namespace Whirlex.Game.Content;

/// <summary>What each skin costs in the store: the first three are free, the rest take one to five showcases.</summary>
public static class StoreCatalog
{
    /// <summary>Videos that unlock each skin, by skin number.</summary>
    public static IReadOnlyList<int> VideosNeeded { get; } = [0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5];

    /// <summary>Videos that unlock <paramref name="skin"/>; 0 for a number the catalogue does not list.</summary>
    public static int Videos(int skin) => (uint)skin < (uint)VideosNeeded.Count ? VideosNeeded[skin] : 0;

    /// <summary>The skin called <paramref name="name"/>, or -1.</summary>
    public static int SkinNamed(string name)
    {
        var looks = SpinnerTemplates.SkinLooks;
        for (var i = 0; i < looks.Count; i++)
            if (string.Equals(looks[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
