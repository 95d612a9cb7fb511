#version 330

in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float unlit;
uniform vec3 viewPos;
uniform vec3 lightDir;     // the way sunlight travels
uniform vec3 lightColor;
uniform vec3 ambient;

out vec3 fragOffset;
out vec3 fragLight;
flat out vec4 fragColor;
flat out vec4 fragEmission;

void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    // Lighting per corner: faces are flat, so it is the same as per pixel at a fraction of the work.
    // Faces toward the sky get a little more ambient than those toward the ground.
    fragLight = ambient * mix(0.65, 1.15, 0.5 + 0.5 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
    fragOffset = viewPos - world;
    fragColor = colDiffuse;
    fragEmission = vec4(emission, unlit);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
