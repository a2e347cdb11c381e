namespace QZTOOLS.Dialogue;

/// <summary>Which panel of the dialogue box shows a line.</summary>
public enum DialogueType
{
    /// <summary>Narration, without a speaker.</summary>
    DialogueOnly = 0,
    Speaker1 = 1,
    Speaker2 = 2,
}
