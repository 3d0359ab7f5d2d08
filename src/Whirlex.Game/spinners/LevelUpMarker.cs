using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Spinners;

/// <summary>The "level up" marker over a spinner: rises a little while it shows, then hides itself.</summary>
public sealed class LevelUpMarker : Component
{
    private const string HideCall = "HideMarker";
    private WorldAnchor? anchor;
    private Vector3 restOffset;
    private float shownFor;

    /// <summary>Seconds the marker stays up.</summary>
    public float ShowSeconds = 1.2f;

    /// <inheritdoc/>
    protected override void Awake()
    {
        anchor = GetComponent<WorldAnchor>();
        restOffset = anchor?.WorldOffset ?? Vector3.Zero;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        shownFor = 0;
        CancelInvoke(HideCall);
        Invoke(HideCall, () => SceneObject.SetActive(false), ShowSeconds);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        shownFor += Time.DeltaTime;
        if (anchor is not null) anchor.WorldOffset = restOffset + new Vector3(0, shownFor * 0.8f, 0);
    }
}
