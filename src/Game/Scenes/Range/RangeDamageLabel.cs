using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;

namespace Blowback.Game.Scenes.Range;

/// <summary>Shows the damage a range target has taken, hit by hit, on a world text beside it.</summary>
public sealed class RangeDamageLabel : Component
{
    private DamageReports? _reports;

    /// <summary>The receiver whose damage is counted.</summary>
    public OrxDamage? Receiver;

    /// <summary>The text that shows the count.</summary>
    public TextRenderer? Label;

    /// <summary>What the target is called on its label ("Steel").</summary>
    public string Title = string.Empty;

    /// <summary>Damage taken since the scene began.</summary>
    [RuntimeOnly]
    public int Total { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _reports = DamageReports.Of(World);
        _reports.Dealt += Count;
        Show();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_reports is not null)
        {
            _reports.Dealt -= Count;
        }
    }

    private void Count(DamageReport report)
    {
        if (ReferenceEquals(report.Receiver, Receiver))
        {
            Total += report.Amount;
            Show();
        }
    }

    private void Show()
    {
        if (Label is not null && Label.IsAlive())
        {
            Label.Text = $"{Title}: {Total}";
        }
    }
}
