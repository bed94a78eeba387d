namespace Pelmoran.Narration.Attachments;

/// <summary>One choice a pack's chooser offers: the value it stores and the localization key of its caption.</summary>
internal sealed record ChooserChoice(int Value, string Caption);
