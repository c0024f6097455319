using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// Pays the daily reward as the first level of the day comes on screen, and says so for a moment:
/// "DAILY REWARD +50". Once per calendar day, whatever the number of runs.
/// </summary>
public sealed class DailyReward : Behaviour
{
    [Required] [EditorField] private GameObject? toast;
    [Required] [EditorField] private Text? label;
    [EditorField] private float seconds = 3f;

    private float _left = -1f;

    protected override void Start()
    {
        toast!.SetActive(false);
        int paid = MetaProgress.Instance?.ClaimDailyReward(DateTime.Now) ?? 0;
        if (paid == 0) return;
        label!.text = "DAILY REWARD +" + NumberTexts.Of(paid);
        toast.SetActive(true);
        _left = seconds;
    }

    protected override void Update()
    {
        if (_left < 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left < 0f) toast!.SetActive(false);
    }
}
