using Whirlex.Engine;

namespace Whirlex.Game.Spinners;

/// <summary>Draws a bot's display name so that no two spinners of the match share one: the kill feed must say who.</summary>
public static class BotNames
{
    /// <summary>
    /// A name for <paramref name="bot"/> from its <see cref="FidgetBot.Names"/> that no other bot and not the player holds; when
    /// the list is used up, the drawn name with the smallest free number after it ("Blaze 2"). An empty list keeps the bot's name.
    /// </summary>
    public static string Draw(FidgetBot bot)
    {
        var names = bot.Names;
        if (names.Count == 0) return bot.myName;
        var taken = Taken(bot);
        var free = 0;
        foreach (var n in names)
            if (!taken.Contains(n)) free++;
        if (free > 0)
        {
            // One draw over the free names only, so the random stream moves the same way whatever is taken.
            var pick = bot.Random.Range(0, free);
            foreach (var n in names)
            {
                if (taken.Contains(n)) continue;
                if (pick-- == 0) return n;
            }
        }
        var drawn = names[bot.Random.Range(0, names.Count)];
        for (var suffix = 2; ; suffix++)
        {
            var candidate = drawn + " " + suffix;
            if (!taken.Contains(candidate)) return candidate;
        }
    }

    private static HashSet<string> Taken(FidgetBot self)
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var o in self.Scene.Objects)
        {
            if (o.IsDestroyed || o == self.SceneObject) continue;
            // Only bots that have drawn already: one still waiting for its first frame holds the template's default.
            if (o.GetComponent<FidgetBot>() is { } other && other.HasName) taken.Add(other.myName);
            else if (o.GetComponent<FidgetController>() is { } player) taken.Add(player.playerName);
        }
        return taken;
    }
}
