namespace Engine.Storage;

/// <summary>One stored preference as <see cref="IPrefsStore.Snapshot"/> hands it out: the key and its value, an
/// <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.</summary>
public readonly record struct PrefEntry(string Key, object Value);
