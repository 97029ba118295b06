namespace Runeroll.ContentFuzz;

/// <summary>The ways <see cref="ContentMutator"/> breaks a content file.</summary>
public enum MutationKind
{
    DeleteCharacter,
    DeleteLine,
    OddNumber,
    ChangedString,
    Truncated,
    DuplicateId,
    BrokenReference,
    DeepNesting,
    UnknownField,
    WrongType,
    EmptyFile,
    BinaryGarbage,
    InvalidUtf8,
    LoneSurrogate,
}
