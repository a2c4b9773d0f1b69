using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// A separable Gaussian blur (nine taps folded into five bilinear fetches), run once across and once down.
/// The frame is drawn at reduced resolution first, which both cheapens and widens the blur.
/// </summary>
sealed class BlurShader : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            vec2 o1 = direction * 1.3846153846;
            vec2 o2 = direction * 3.2307692308;
            sum += texture(texture0, fragTexCoord + o1).rgb * 0.3162162162;
            sum += texture(texture0, fragTexCoord - o1).rgb * 0.3162162162;
            sum += texture(texture0, fragTexCoord + o2).rgb * 0.0702702703;
            sum += texture(texture0, fragTexCoord - o2).rgb * 0.0702702703;
            finalColor = vec4(sum, 1.0) * colDiffuse * fragColor;
        }
        """;

    Shader shader;
    readonly int directionLoc;
    public readonly bool valid;

    public BlurShader()
    {
        shader = RL.LoadShaderFromMemory(null!, Fragment);
        valid = RL.IsShaderValid(shader);
        directionLoc = valid ? RL.GetShaderLocation(shader, "direction") : -1;
        valid &= directionLoc >= 0;
    }

    /// <summary>Draws <paramref name="source"/> (a render target, so stored bottom-up) blurred along one axis into <paramref name="target"/>.</summary>
    public void Pass(RenderTexture2D source, RenderTexture2D target, Vector2 direction)
    {
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, directionLoc, direction, ShaderUniformDataType.Vec2);
        var src = source.Texture;
        RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        if (shader.Id != 0) RL.UnloadShader(shader);
        shader = default;
    }
}
