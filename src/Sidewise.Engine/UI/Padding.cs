namespace Sidewise.Engine;

/// <summary>Space kept free inside a layout's rect, in reference units.</summary>
public struct Padding
{
    [TemplateField] public float left;
    [TemplateField] public float right;
    [TemplateField] public float top;
    [TemplateField] public float bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
