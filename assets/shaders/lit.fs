#version 330

in vec3 fragOffset;        // from the surface to the eye
in vec3 fragLight;
flat in vec4 fragColor;
flat in vec4 fragEmission; // emitted light, and 1 in w for an unlit surface

uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    vec3 lit = fragColor.rgb * fragLight + fragEmission.rgb;
    vec3 c = mix(lit, fragColor.rgb, fragEmission.w);
    // Exponential-squared fog needs the squared distance only: no square root per pixel.
    float keep = exp(-fogDensity * fogDensity * dot(fragOffset, fragOffset));
    finalColor = vec4(mix(fogColor, c, keep), fragColor.a);
}
