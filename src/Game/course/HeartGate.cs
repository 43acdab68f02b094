using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>One side of a heart gate: shows an option's label and icon and holds the hearts it adds or takes.</summary>
public sealed class HeartGate : Behaviour
{
    /// <summary>Label and icon of one option.</summary>
    [Serializable]
    public sealed class GateInfo
    {
        public string name = "";
        public Sprite? icon;
    }

    public TextLabel3D? nameText;
    public SpriteRenderer? iconSprite;

    /// <summary>Hearts added (good gate) or removed (bad gate); positive either way.</summary>
    public int gauge;

    public void SetGate(GateInfo info)
    {
        if (nameText != null) nameText.text = info.name;
        if (iconSprite != null) iconSprite.sprite = info.icon;
    }
}
