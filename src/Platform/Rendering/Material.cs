namespace Platform.Rendering;

/// <summary>
/// How a surface is drawn: a base colour, an emission colour that glows while the "_EMISSION" keyword is on,
/// named keywords and named colour properties such as "_TintColor". Several views may share one material.
/// </summary>
public sealed class Material
{
    /// <summary>The keyword that switches the glow on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The colour property lines, beams and particles are drawn with when it is set.</summary>
    public const string TintColorProperty = "_TintColor";

    /// <summary>A colour property name that reads and writes <see cref="BaseColor"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>A colour property name that reads and writes <see cref="EmissionColor"/>.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    // Most materials never get a keyword or a named colour: the collections are made on first use, so a spawned
    // object's materials cost little.
    private static readonly string[] NoKeywords = [];
    private List<string>? _keywords;
    private Dictionary<string, Color>? _colors;
    private Color _baseColor;
    private Color _emissionColor = Color.Black;
    private bool _unlit;
    private bool _liquid;

    /// <summary>Makes a white material.</summary>
    public Material()
        : this(Color.White)
    {
    }

    /// <summary>Makes a material of a colour.</summary>
    public Material(Color baseColor, string name = "")
    {
        _baseColor = baseColor;
        Name = name;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Counts every change, so a renderer can tell when what it built from the material is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>The surface colour (its alpha below 1 draws see-through).</summary>
    public Color BaseColor
    {
        get => _baseColor;
        set => Change(ref _baseColor, value);
    }

    /// <summary>The glow colour, shown while the emission keyword is on.</summary>
    public Color EmissionColor
    {
        get => _emissionColor;
        set => Change(ref _emissionColor, value);
    }

    /// <summary>Drawn in its colour alone, without lighting (beams, particles, signs).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            if (_unlit != value)
            {
                _unlit = value;
                Edited();
            }
        }
    }

    /// <summary>Drawn as a liquid surface (water, sludge) that rolls with slow waves.</summary>
    public bool Liquid
    {
        get => _liquid;
        set
        {
            if (_liquid != value)
            {
                _liquid = value;
                Version++;
            }
        }
    }

    /// <summary>The keywords that are on.</summary>
    public IReadOnlyList<string> Keywords => (IReadOnlyList<string>?)_keywords ?? NoKeywords;

    /// <summary>True while the emission keyword is on.</summary>
    public bool IsEmissive => HasKeyword(EmissionKeyword);

    /// <summary>The glow to draw now: the emission colour while the keyword is on, black otherwise.</summary>
    public Color VisibleEmission => IsEmissive ? _emissionColor : Color.Black;

    /// <summary>The colour lines, beams and particles are drawn with: "_TintColor" when set, else the base colour.</summary>
    public Color Tint => _colors is not null && _colors.TryGetValue(TintColorProperty, out var tint) ? tint : _baseColor;

    /// <summary>Switches a keyword on or off.</summary>
    public void SetKeyword(string keyword, bool on)
    {
        var index = _keywords?.IndexOf(keyword) ?? -1;
        if (on && index < 0)
        {
            (_keywords ??= []).Add(keyword);
            Edited();
        }
        else if (!on && index >= 0)
        {
            _keywords!.RemoveAt(index);
            Edited();
        }
    }

    /// <summary>True while a keyword is on.</summary>
    public bool HasKeyword(string keyword)
    {
        var keywords = _keywords;
        if (keywords is null)
        {
            return false;
        }

        for (var i = 0; i < keywords.Count; i++)
        {
            if (string.Equals(keywords[i], keyword, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets a named colour ("_Color" and "_EmissionColor" are the base and emission colours).</summary>
    public void SetColorProperty(string name, Color color)
    {
        switch (name)
        {
            case ColorProperty:
                BaseColor = color;
                return;
            case EmissionColorProperty:
                EmissionColor = color;
                return;
        }

        _colors ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        if (!_colors.TryGetValue(name, out var old) || old != color)
        {
            _colors[name] = color;
            Edited();
        }
    }

    /// <summary>Reads a named colour; one never set reads as <see cref="Color.Clear"/>.</summary>
    public Color GetColorProperty(string name) => TryGetColorProperty(name, out var color) ? color : Color.Clear;

    /// <summary>Reads a named colour; false when it was never set.</summary>
    public bool TryGetColorProperty(string name, out Color color)
    {
        switch (name)
        {
            case ColorProperty:
                color = _baseColor;
                return true;
            case EmissionColorProperty:
                color = _emissionColor;
                return true;
            default:
                color = default;
                return _colors is not null && _colors.TryGetValue(name, out color);
        }
    }

    /// <summary>Counts changes to materials that static views have used, in every engine (see <see cref="RenderSystem"/>).</summary>
    internal static int StaticEdits => s_staticEdits;

    /// <summary>Set once a static view has been seen with this material: its changes then count in <see cref="StaticEdits"/>.</summary>
    internal bool UsedByStatic { get; set; }

    private static int s_staticEdits;

    /// <summary>A separate material with the same values.</summary>
    public Material Clone()
    {
        var copy = new Material(_baseColor, Name) { _emissionColor = _emissionColor, _unlit = _unlit, _liquid = _liquid };
        if (_keywords is not null)
        {
            copy._keywords = [.. _keywords];
        }

        if (_colors is not null)
        {
            copy._colors = new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        }

        return copy;
    }

    private void Edited()
    {
        Version++;
        if (UsedByStatic)
        {
            Interlocked.Increment(ref s_staticEdits);
        }
    }

    private void Change(ref Color field, Color value)
    {
        if (field != value)
        {
            field = value;
            Edited();
        }
    }

    /// <inheritdoc />
    public override string ToString() => string.IsNullOrEmpty(Name) ? $"Material {_baseColor.ToHex()}" : Name;
}
