using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public float value;
}

/// <summary>An animation controller reduced to what the game drives: named float parameters.</summary>
public sealed class Animator : Component
{
    /// <summary>The parameters with their values; set on a template, they are copied with it.</summary>
    public List<AnimatorParameter> parameters = new();

    public void SetFloat(string name, float value)
    {
        var p = Find(name);
        if (p != null) p.value = value;
        else parameters.Add(new AnimatorParameter { name = name, value = value });
    }

    /// <summary>The parameter's value; 0 for a parameter never set.</summary>
    public float GetFloat(string name) => Find(name)?.value ?? 0f;

    private AnimatorParameter? Find(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == name) return parameters[i];
        return null;
    }
}
