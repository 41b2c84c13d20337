namespace Meridel.Localization;

/// <summary>Publishes its localized text to <see cref="textChanged"/>, so any text-bearing component can follow it.</summary>
public class LocalizedTextSetter : LocalizedTextComponent
{
    /// <summary>A key kept from an older data layout; moved into <see cref="LocalizedTextComponent.localizedText"/>
    /// when that is empty.</summary>
    public string localizedStringKey = string.Empty;

    /// <summary>Raised with the text's value whenever it is published.</summary>
    public event Action<string>? textChanged;

    /// <inheritdoc />
    protected override void Initialize()
    {
        if (!string.IsNullOrEmpty(localizedStringKey))
        {
            var current = localizedText.localizedEntry.Value;
            if (string.IsNullOrEmpty(current))
            {
                localizedText = new LocalizedText(localizedStringKey);
                localizedStringKey = string.Empty;
            }
            else
            {
                Log.ErrorFormat(SceneObject, "LocalizedTextSetter contains legacy localization key ({0}), but it cannot be restored to already filled localizedText ({1}).",
                    localizedStringKey, current);
            }
        }
        base.Initialize();
    }

    /// <inheritdoc />
    protected override void Publish() => textChanged?.Invoke(localizedText.Value);
}

/// <summary><see cref="LocalizedTextSetter"/> under its former name, for scenes built with it.</summary>
public sealed class LocaleTextSetter : LocalizedTextSetter
{
}
