using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Online;

/// <summary>Names that may not be used: a whole name equal to a listed word in any letter case.</summary>
public sealed class CensorCheck : Component
{
    /// <summary>The word list, one word a line, shipped with the game's content.</summary>
    public static string WordsPath => Path.Combine(AppContext.BaseDirectory, "content", "words.txt");

    public static CensorCheck? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static CensorCheck? _instance;

    public string text = string.Empty;
    public string[] lines = [];

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Loads the list once (a list of more than one word is kept as it is).</summary>
    public void ReadLines()
    {
        if (lines.Length > 1)
            return;
        try
        {
            lines = File.ReadAllText(WordsPath).Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (IOException e)
        {
            Engine.Diagnostics.Log.Warning($"censor: no word list: {e.Message}");
        }
    }

    /// <summary>True when the whole value is a listed word (a word inside a longer name does not count).</summary>
    public bool CheckCensor(string value)
    {
        ReadLines();
        text = value;
        string trimmed = value.Trim();
        foreach (string word in lines)
        {
            if (string.Compare(word, trimmed, StringComparison.CurrentCultureIgnoreCase) == 0)
                return true;
        }

        return false;
    }

    /// <summary>Empties a field that holds a listed word.</summary>
    public void CheckField(UiTextInput field)
    {
        text = field.Text;
        if (CheckCensor(field.Text))
        {
            text = string.Empty;
            field.Text = string.Empty;
        }
    }
}
