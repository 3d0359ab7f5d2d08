using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>One leaderboard row: a spinner's id, name and score with their labels.</summary>
public sealed class SetPlayerInfo : Component
{
    /// <summary>Row id, the registering spinner's id.</summary>
    public int id;
    /// <summary>The spinner's name.</summary>
    public string myName = "";
    /// <summary>The spinner's spin score; the sort key.</summary>
    public int myScore;
    /// <summary>Position label.</summary>
    public Label? playerIndex;
    /// <summary>Name label.</summary>
    public Label? playerName;
    /// <summary>Score label.</summary>
    public Label? playerScore;

    // The position last shown; rows never format the same figure twice, so a steady board allocates nothing.
    private int shownIndex = -1;
    private int shownScore = int.MinValue;

    /// <summary>The child position given by the last sort, or −1 before the first.</summary>
    public int Index => shownIndex;

    /// <summary>Sets name and score, then the labels.</summary>
    public void Initialization(string pName, int pScore)
    {
        myName = pName;
        myScore = pScore;
        UpdateText();
    }

    /// <summary>Shows the name and the score.</summary>
    public void UpdateText()
    {
        if (playerName is not null) playerName.Text = myName;
        if (playerScore is not null && shownScore != myScore)
        {
            playerScore.Text = NumberText.Of(myScore);
            shownScore = myScore;
        }
    }

    /// <summary>Sets the score, then the labels.</summary>
    public void UpdateScore(int pScore)
    {
        myScore = pScore;
        UpdateText();
    }

    /// <summary>Sets the name, then the labels.</summary>
    public void UpdateName(string pName)
    {
        myName = pName;
        UpdateText();
    }

    /// <summary>Moves the row to child position <paramref name="a"/> and shows the position "a + 1 - ".</summary>
    public void UpdateMyIndex(int a)
    {
        SceneObject.SetSiblingIndex(a);
        if (shownIndex != a && playerIndex is not null) playerIndex.Text = NumberText.Position(a);
        shownIndex = a;
    }

    /// <summary>Destroys the row's scene object.</summary>
    public void DestroyMe()
    {
        // It goes at the end of the frame; until then it must neither show nor hold a place among the rows that stay.
        SceneObject.SetAsLastSibling();
        SceneObject.SetActive(false);
        Scene.Destroy(SceneObject);
    }
}
