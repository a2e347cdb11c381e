namespace QZTOOLS.DataManagement.SaveSystem;

/// <summary>
/// A component whose state goes into the save file, under its entity's identifier and its own full type name.
/// The captured state must keep to what the save file holds: maps with text keys, booleans, 32-bit integers and
/// <see cref="SerializableVector3"/>.
/// </summary>
public interface ISaveable
{
    object CaptureState();

    /// <summary>Takes back what <see cref="CaptureState"/> gave; a state that does not fit is refused with a log error.</summary>
    void RestoreState(object state);
}
