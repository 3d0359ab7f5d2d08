namespace Whirlex.Game.Prefs;

/// <summary>The names of the ways to play and of the difficulties, as the screens write them.</summary>
public static class PlayCaptions
{
    /// <summary>The name of <paramref name="mode"/> as the screens write it.</summary>
    public static string Caption(GameMode mode) => mode == GameMode.Showdown ? "SHOWDOWN" : "CLASSIC";

    /// <summary>The name of <paramref name="difficulty"/> as the screens write it.</summary>
    public static string Caption(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "EASY",
        Difficulty.Hard => "HARD",
        _ => "NORMAL",
    };
}
