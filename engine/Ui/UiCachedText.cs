using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>One remembered text image: asks the cache again only when the text or style changes.</summary>
internal struct UiCachedText
{
    private string? _text;
    private TextStyle _style;
    private TextImage? _image;

    public TextImage Get(string text, in TextStyle style)
    {
        if (_image is null || !ReferenceEquals(_text, text) || style != _style)
        {
            _image = UiText.Cache.Get(text, style);
            _text = text;
            _style = style;
        }

        return _image;
    }
}
