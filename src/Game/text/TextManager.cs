using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Save;

namespace ArcadeHall.Game.Text;

/// <summary>
/// The language table and the current language (1 Korean, 2 English, 3 Spanish: the table's columns). Every lookup
/// answers with the code itself while the table is not loaded, so texts shown before it starts correct themselves.
/// Lives on the persistent "TextManager" object of the boot scene, which loads the table when it starts.
/// </summary>
public sealed class TextManager : Behaviour
{
    public const string KeyLanguage = "LANGUAGE";
    public const string TablePath = "data/language";
    /// <summary>Font of Korean and English: the pixel font (an alias of the resource layer names the bundled file).</summary>
    public const string PixelFontPath = "Fonts/Mabinogi_Classic_TTF";
    /// <summary>Font role of Spanish and of texts shown before the manager has started (backed by the same pixel font, which has every Spanish letter).</summary>
    public const string SystemFontPath = "Fonts/Sans";

    /// <summary>The language table asset; the committed table when the scene sets none.</summary>
    public TextAsset? txt;
    public const int Korean = 1, English = 2, Spanish = 3;

    /// <summary>The loaded table; null until the manager has started.</summary>
    public static LanguageTable? gLanguageSet { get; private set; }

    /// <summary>The column shown; 0 until the manager has started.</summary>
    public static int gLanguageNumber { get; private set; }

    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(Object);

    protected override void OnStart()
    {
        txt ??= Resources.Load<TextAsset>(TablePath);
        InitGetFiles(txt?.Text ?? "");
    }

    /// <summary>Loads the table from its text and picks the language (saved choice, else the OS language).</summary>
    public static void InitGetFiles(string text)
    {
        gLanguageSet = new LanguageTable(text);
        gLanguageNumber = GetInitSystemLanguage();
        Log.Info("CSV Reader Start");
    }

    /// <summary>"&lt;n&gt;" becomes a line break, then "&lt;c&gt;" a comma.</summary>
    public static string ReplaceSTR(string text) => text.Replace("<n>", "\n").Replace("<c>", ",");

    /// <summary>The saved language; on the first start the OS language's name is saved (any name, English shown for unknown ones).</summary>
    public static int GetInitSystemLanguage()
    {
        string? name = SaveData.GetString(KeyLanguage);
        if (name == null)
        {
            name = DeviceInfo.LanguageName;
            SaveData.SetValue(KeyLanguage, name);
            SaveData.SaveToFileNow();
        }
        return GetLanguageInt(name);
    }

    public static int GetLanguageInt(string? name) => name switch
    {
        "Korean" => Korean,
        "Spanish" => Spanish,
        _ => English,
    };

    public static string GetLanguageStr(int number) => number switch
    {
        Korean => "Korean",
        Spanish => "Spanish",
        _ => "English",
    };

    /// <summary>Korean → English → Spanish → Korean; the choice is saved at once. Texts on screen refresh when asked.</summary>
    public static void ChangeLanguage()
    {
        gLanguageNumber = gLanguageNumber + 1 > Spanish ? Korean : gLanguageNumber + 1;
        SaveData.SetValue(KeyLanguage, GetLanguageStr(gLanguageNumber));
        SaveData.SaveToFileNow();
    }

    /// <summary>The font role for the current language.</summary>
    public static string FontPath() => gLanguageNumber is Korean or English ? PixelFontPath : SystemFontPath;

    /// <summary>The line of a code, or -1 (also while the table is not loaded).</summary>
    public static int FindLine(string code) => gLanguageSet?.FindLine(code) ?? -1;

    /// <summary>
    /// The current language's text of a table line, through <see cref="ReplaceSTR"/> and with the chosen keys named
    /// (<see cref="KeyNames"/>); <paramref name="code"/> itself
    /// when the table is not loaded or has no such column.
    /// </summary>
    public static string CellText(int line, string code)
    {
        string? cell = gLanguageSet?.Cell(gLanguageNumber, line);
        return cell == null ? code : KeyNames.Fill(ReplaceSTR(cell));
    }

    /// <summary>Translation of a code: its line's text in the current language; the header line's text for an unknown code.</summary>
    public static string GetText(string code) => CellText(Math.Max(0, FindLine(code)), code);

    /// <summary>Back to a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        gLanguageSet = null;
        gLanguageNumber = 0;
    }
}
