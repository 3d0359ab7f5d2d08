namespace Whirlex.Game.Platform;

/// <summary>The running program.</summary>
public interface IApplication
{
    /// <summary>Asks the program to close after the current frame.</summary>
    void Quit();
}
