#version 330

in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 colDiffuse;
uniform vec3 lightDir;     // the way sunlight travels
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 emission;
uniform float unlit;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    // Faces toward the sky get a little more ambient than those toward the ground.
    float sky = 0.5 + 0.5 * n.y;
    vec3 lit = colDiffuse.rgb * (ambient * mix(0.65, 1.15, sky) + lightColor * diffuse) + emission;
    vec3 c = mix(lit, colDiffuse.rgb, unlit);

    float d = length(viewPos - fragPosition) * fogDensity;
    float keep = clamp(exp(-d * d), 0.0, 1.0);
    c = mix(fogColor, c, keep);
    finalColor = vec4(c, colDiffuse.a);
}
