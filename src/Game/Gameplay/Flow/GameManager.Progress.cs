public sealed partial class GameManager
{
    private SceneObject? shownFeedback;

    /// <summary>Refreshes the progress bar and fires at most one milestone (and the bonus acceleration) per call.</summary>
    public void CalculateCurrentPercent()
    {
        rate = (float)propCount / startCount;
        float fill = 1f - rate;
        if (fillAmountImage != null)
        {
            // 0/0 before the first tap: the bar shows empty rather than NaN.
            fillAmountImage.FillAmount = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        }
        if (fill >= 0.75f && !invoked && isBonusLevel)
        {
            invoked = true;
            SmoothMove.RaiseBlastEveryThing();
        }
        for (int i = 0; i < 3; i++)
        {
            if (fill >= 0.25f * (i + 1) && !opened[i])
            {
                opened[i] = true;
                Effect(i);
                return;
            }
        }
    }

    private void Effect(int i)
    {
        if (i < feedbacks.Length && canvas != null)
        {
            // A new praise word replaces the one still showing rather than being drawn over it.
            if (shownFeedback is { IsDestroyed: false })
            {
                shownFeedback.SetActive(false);
                SceneObject.Destroy(shownFeedback);
            }
            SceneObject feedback = SceneObject.Instantiate(feedbacks[i], canvas);
            shownFeedback = feedback;
            Text? text = feedback.GetComponentInChildren<Text>();
            text?.FadeAlpha(0f, 0.4f).SetDelay(0.8f);
            feedback.Transform.MoveBy(new Vector3(0, 50, 0), 1.2f).OnComplete(() => SceneObject.Destroy(feedback));
        }
        if (i < images.Length)
        {
            Transform icon = images[i].Transform;
            icon.SceneObject.GetComponent<MilestoneIcon>()?.Light();
            icon.ScaleBy(new Vector3(0.4f), 0.5f).OnComplete(() => icon.ScaleBy(new Vector3(-0.4f), 0.3f));
        }
    }
}
