using System.Collections;
using System.Globalization;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;

namespace Gatefall.Balls;

/// <summary>
/// The bucket of the bucket-skin reveal: the first decorative ball that falls in runs the percentage meter
/// up by <see cref="maxFill"/> points in 50 steps 0.02 s apart, timed from the first, so it takes a second at any frame rate.
/// </summary>
public class BucketCollision : Component
{
    /// <summary>The percentage points one reveal adds.</summary>
    public const int maxFill = 10;
    private const int FillSteps = 50;
    private const float FillStep = 0.2f;
    private const float FillWait = 0.02f;

    public Animator? anim;
    public Animator? anim2;
    /// <summary>The meter: its fill amount is the percentage ÷ 100.</summary>
    public Image? progressFill;
    /// <summary>The meter's label: an integer percentage followed by "%".</summary>
    public Text? progressText;
    public GameObject? collisonFx;
    /// <summary>Seconds the arrival effect stays.</summary>
    public float timeDelayDeactive;
    public bool isStart;
    /// <summary>The meter's percentage at set-up.</summary>
    public float startProgress;

    private int shownPercent = int.MinValue;

    /// <summary>Shows the meter at <paramref name="startProgress"/> percent and waits for the first ball.</summary>
    public void SetUp(float startProgress)
    {
        ShowPercent(startProgress);
        SetFill(startProgress);
        isStart = false;
        this.startProgress = startProgress;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isStart)
        {
            isStart = true;
            collisonFx?.SetActive(true);
            StopAllCoroutines();
            StartCoroutine(DoHideEffect());
            StartCoroutine(DoFill());
        }
        SoundManager.Instance?.PlayBucketSfx();
        Vibrator.instance?.PlayVibrate(HapticTypes.LightImpact);
        (other.attachedRigidbody?.gameObject ?? other.gameObject).SetActive(false);
        anim?.SetTrigger("hit");
        anim2?.SetTrigger("hit");
    }

    private IEnumerator DoHideEffect()
    {
        yield return new WaitForSeconds(timeDelayDeactive);
        collisonFx?.SetActive(false);
    }

    private IEnumerator DoFill()
    {
        float progress = startProgress;
        // Steps are timed from the start: a wait shorter than a frame would otherwise stretch to two.
        float start = Time.time;
        for (int i = 0; i < FillSteps; i++)
        {
            progress += FillStep;
            ShowPercent(progress);
            SetFill(progress);
            yield return new WaitUntilTime(start + (i + 1) * FillWait);
        }
        ShowPercent(startProgress + maxFill);
    }

    private void ShowPercent(float percent)
    {
        // The integer part, fraction dropped; the label is rebuilt only when it changes.
        int whole = (int)percent;
        if (whole == shownPercent) return;
        shownPercent = whole;
        if (progressText is not null) progressText.text = whole.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void SetFill(float percent)
    {
        if (progressFill is not null) progressFill.fillAmount = percent / 100f;
    }
}
