namespace Emberwood.Engine.Input;

/// <summary>A named virtual axis handle that touch controls register and feed.</summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name) => Name = name;

    public string Name { get; }
    public float Value { get; private set; }

    public void Update(float value) => Value = value;
}
