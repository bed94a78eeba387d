using System.Globalization;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// A timed choice: its direct children are the choices offered to the players, and the first choice pressed sets
/// <see cref="key"/>. If nobody chooses, a random entry of <see cref="possibleValues"/> is stored once less than
/// 0.2 s of the "role_duration" seconds remain, time counting only while every choice is shown and the night runs.
/// </summary>
public sealed class FlagSetter : Component
{
    /// <summary>The preference integer whose seconds the players have to choose.</summary>
    public const string DurationKey = "role_duration";

    /// <summary>The time left at which the random value is stored.</summary>
    public const float LastMoment = 0.2f;

    /// <summary>The preference key to set.</summary>
    public string key = string.Empty;

    /// <summary>Time left before a random value is set, in seconds.</summary>
    public float timer = 5f;

    /// <summary>The values to choose from at random.</summary>
    public List<int> possibleValues = [];

    /// <summary>Drop the values whose player (value + 1) does not sit at the table.</summary>
    public bool limitBasedOnPlayerCount;

    public GenerateNightActions? nightActions;

    /// <summary>The key has been set.</summary>
    public bool hasFired;

    /// <summary>True when every choice is shown (a chooser without choices is always open).</summary>
    public bool IsOpen => Transform.Children.All(child => child.GameObject.ActiveInHierarchy);

    /// <summary>Sets the key to <paramref name="val"/> and hides the choices; only the first call has an effect.</summary>
    public void SetKeyState(int val)
    {
        if (hasFired)
        {
            return;
        }

        hasFired = true;
        Context.Log.Info("Setting flag " + key + " to " + val.ToString(CultureInfo.InvariantCulture));
        Context.Preferences.SetInt(key, val);
        foreach (var child in Transform.Children.ToList())
        {
            child.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        timer = Context.Preferences.GetInt(DurationKey);
        Context.Log.Info("Setting timer to " + timer.ToString(CultureInfo.InvariantCulture));
        nightActions = NightController.Find(Context);
        if (limitBasedOnPlayerCount)
        {
            possibleValues.RemoveAll(value => !PlayerCountKeys.IsSeated(Context.Preferences, value + 1));
        }
    }

    protected override void Update()
    {
        if (IsOpen && nightActions is { isRunning: true, IsDestroyed: false })
        {
            timer -= Context.Time.DeltaTime;
        }

        if (timer < LastMoment && !hasFired && possibleValues.Count > 0)
        {
            SetKeyState(possibleValues[Context.Random.Range(0, possibleValues.Count)]);
        }
    }
}
