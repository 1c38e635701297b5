/*
 * Supplies fixed captions as compile-time constants, with no state or lookup: the compiler copies
 * each value into the code that uses it, so assemblies that reference them need a rebuild after an
 * edit.
 */
namespace Tumo.Content;

/// <summary>The captions of the settings popup's progress page and its confirmation.</summary>
public static class ProgressTexts
{
    public const string OpenPage = "PROGRESS & STATISTICS";
    public const string Title = "PROGRESS";
    public const string Statistics = "STATISTICS";
    public const string Copy = "COPY PROGRESS";
    public const string Paste = "PASTE PROGRESS";
    public const string Backups = "BACKUPS";
    public const string Back = "BACK";
    public const string ConfirmTitle = "REPLACE PROGRESS?";
    public const string Confirm = "REPLACE";
    public const string Cancel = "CANCEL";
}
