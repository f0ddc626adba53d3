namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "Gameplay" action asset in the input system's standard JSON layout.</summary>
    public const string AssetJson = """
        {
            "name": "Gameplay",
            "maps": [
                {
                    "name": "Vehicle",
                    "id": "1389d2bb-c292-5846-b949-b832cd1933e3",
                    "actions": [
                        {
                            "name": "musica carro",
                            "type": "Button",
                            "id": "9de53618-38b1-5098-8404-7b91a3c677c9",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Volante Direcao",
                            "type": "Value",
                            "id": "715099f6-9fe9-5f76-a7e8-f376854f8c5e",
                            "expectedControlType": "Axis",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Pause/Start",
                            "type": "Button",
                            "id": "a300837e-d6f3-529b-a791-a57214fda779",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "1 pessoa",
                            "type": "Button",
                            "id": "55b5ce0e-5352-51ff-9ea0-6f62384baca6",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Botao ação Y",
                            "type": "Button",
                            "id": "16167f0c-1110-55e1-a192-4c1f860db9b1",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "Press",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Freio",
                            "type": "Value",
                            "id": "9c419546-a793-57ce-a4ae-ff9e2213da45",
                            "expectedControlType": "Axis",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Camera Movement",
                            "type": "Value",
                            "id": "fc119367-bf1e-5a10-bcfe-17406481ab05",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Acelerador",
                            "type": "Value",
                            "id": "0cc8d138-4222-5e2a-b0d8-c051a0808c18",
                            "expectedControlType": "Axis",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Grau moto",
                            "type": "Value",
                            "id": "016dc068-b684-58af-9f15-8eb7e510a9f2",
                            "expectedControlType": "Axis",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Freio de Mao",
                            "type": "Button",
                            "id": "70221e42-84b7-5497-911a-fea4acd98678",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "ZoomCamera",
                            "type": "Value",
                            "id": "9ea32d77-6d16-5d56-8001-e51bb95d324a",
                            "expectedControlType": "Axis",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "7129daf7-8401-5cfe-a8e3-ab9ecbfb8617",
                            "path": "<Gamepad>/dpad/left",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "musica carro",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "3f4049ae-3d37-5edb-927e-711c312d71da",
                            "path": "<Gamepad>/rightTrigger",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Acelerador",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "21fb26ac-3631-596b-bcb7-442996321062",
                            "path": "<Gamepad>/leftTrigger",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Freio",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "cd845401-5530-5e51-af08-500899b86601",
                            "path": "<Gamepad>/buttonNorth",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Botao ação Y",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "a0d7877d-f774-57c9-b984-ba80a21da2c6",
                            "path": "<Keyboard>/f",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Botao ação Y",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "419d7f7c-7a1c-54f1-b3e8-d992bc5ac47e",
                            "path": "<Gamepad>/leftShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "1 pessoa",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "df0b5fa1-06bf-528d-b099-77bd7c344d98",
                            "path": "<Keyboard>/c",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "1 pessoa",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "c4be4519-95a6-52f0-8fc0-5b2e908aeaf1",
                            "path": "<Gamepad>/start",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Pause/Start",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "1c7b23b3-2564-5a16-9acf-1391ac993814",
                            "path": "<Keyboard>/m",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Pause/Start",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "b855f30b-ad84-5840-b1ae-c86bf2958552",
                            "path": "<Gamepad>/leftStick/x",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Volante Direcao",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "Keyboard",
                            "id": "f22289d1-3223-5de6-a03a-eac2087d10b1",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Volante Direcao",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "31ec7301-2c75-5e3a-bb3a-0788f322a443",
                            "path": "<Keyboard>/#(W)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Volante Direcao",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "0893515e-2d10-545f-ac30-5286d4c5f9f2",
                            "path": "<Keyboard>/#(S)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Volante Direcao",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "328fa8a8-872b-57f2-80f3-6b9368939f9b",
                            "path": "<Keyboard>/#(A)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Volante Direcao",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "00ee24e2-ac5b-54b8-8f00-fbad0576a846",
                            "path": "<Keyboard>/#(D)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Volante Direcao",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "5202dcda-4ffa-51c4-8999-a9e85a1b1ca9",
                            "path": "<Gamepad>/leftStick/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Grau moto",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "5de2a250-52aa-5ca4-b7af-b5ce6305322b",
                            "path": "<Gamepad>/rightStick",
                            "interactions": "",
                            "processors": "ScaleVector2(x=20,y=15)",
                            "groups": "Gamepad",
                            "action": "Camera Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "4b1e1f0f-c2ac-58b1-bb96-b7144ec21cd1",
                            "path": "<WebGLGamepad>/rightStick",
                            "interactions": "",
                            "processors": "ScaleVector2(x=10,y=10)",
                            "groups": "Touch",
                            "action": "Camera Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "330f85e4-4440-5703-ad9c-7f295bbdcc41",
                            "path": "<Gamepad>/rightShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Freio de Mao",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "06e44766-9250-5217-8894-6c8108d92ff6",
                            "path": "<Keyboard>/space",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Freio de Mao",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "23381df3-217a-5fe8-a434-20279e2c6087",
                            "path": "<Gamepad>/dpad/y",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "ZoomCamera",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "65cfb5d9-db60-57fb-8762-d03cf56280ca",
                            "path": "<WebGLGamepad>/leftStick/y",
                            "interactions": "",
                            "processors": "",
                            "groups": "Touch",
                            "action": "ZoomCamera",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "Character",
                    "id": "8cb04ee0-adad-5c4a-a3b1-b54f42039455",
                    "actions": [
                        {
                            "name": "Botao pular X",
                            "type": "Button",
                            "id": "ca297bb3-b3d5-5546-804e-9b04dbb6ee02",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Agaixar B",
                            "type": "Button",
                            "id": "f2aa8400-c051-5f83-874a-37ca91de1bab",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Botao correr A",
                            "type": "Button",
                            "id": "5a909995-f7c7-5e86-9a23-3ff37698ed7f",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Botao ação Y",
                            "type": "PassThrough",
                            "id": "742b6ba9-85bf-5eaf-b57f-90904e3c6248",
                            "expectedControlType": "Digital",
                            "processors": "",
                            "interactions": "Press(pressPoint=0.1)",
                            "initialStateCheck": false
                        },
                        {
                            "name": "1 pessoa",
                            "type": "Button",
                            "id": "867ffc0b-bea4-5772-8a3f-62fe22f22225",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Mirar",
                            "type": "Button",
                            "id": "4066d77b-6d6e-5f15-ba78-666e98c9e7f3",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Fire",
                            "type": "Button",
                            "id": "557b5c7a-9e17-5f92-a5bd-1cd70e82cf68",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "inventario/armas",
                            "type": "Button",
                            "id": "c38493e9-b404-59c3-935b-cf17b8736d25",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "Press",
                            "initialStateCheck": false
                        },
                        {
                            "name": "celular",
                            "type": "Button",
                            "id": "b2ad5f28-3565-5b53-956c-03c316b0c991",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Pause/Start",
                            "type": "Button",
                            "id": "f902cf68-1c04-5fe9-bd48-5a75fd22a9a8",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Camera Movement",
                            "type": "Value",
                            "id": "442b7cc4-64d6-5557-8b03-adbdb5b8c2d4",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Movement",
                            "type": "Value",
                            "id": "05cb6741-56d3-58ad-92a9-e7973a7a898d",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "f9ba1220-6fd6-5ccd-93f1-8091a6786cf4",
                            "path": "<Gamepad>/buttonWest",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Botao pular X",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "cd07c32c-6f44-59da-abba-0f5700ae52f1",
                            "path": "<Keyboard>/space",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Botao pular X",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "eb59a32c-f742-559b-8642-316441ee2874",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Agaixar B",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6e1dc28c-140c-55e3-aae2-0285b3d53ecf",
                            "path": "<Keyboard>/ctrl",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Agaixar B",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e4064c77-785e-53d1-8412-0752a9cb8c35",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Botao correr A",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e39ea3c8-ff79-5bab-9113-9d816fba8ae5",
                            "path": "<Keyboard>/shift",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Botao correr A",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "2dc6f693-5e23-5717-a7ba-52f15a329911",
                            "path": "<Gamepad>/buttonNorth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Botao ação Y",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "4faca710-a76f-5942-a422-ea410a178120",
                            "path": "<Keyboard>/f",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Botao ação Y",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "bd4b8465-61a0-5d6f-b733-f7483e173d61",
                            "path": "<Gamepad>/leftShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "1 pessoa",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "dc0b19db-c864-5846-8f8f-fb96c1735d3d",
                            "path": "<Keyboard>/c",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "1 pessoa",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6e54d519-0fc8-56c5-abf5-e857354fd1bf",
                            "path": "<Mouse>/rightButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Mirar",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "632a0625-9606-551e-b609-b9af9d9bca44",
                            "path": "<Gamepad>/leftTrigger",
                            "interactions": "Press",
                            "processors": "",
                            "groups": "",
                            "action": "Mirar",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "13cc277d-e72c-59ba-a696-498254b0a304",
                            "path": "<Gamepad>/rightTrigger",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Fire",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "30e16cec-c6e9-5c73-b411-fe6c151c5d8b",
                            "path": "<Mouse>/leftButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard",
                            "action": "Fire",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e51d9a0d-afbc-5dbf-b206-1eb030181502",
                            "path": "<WebGLGamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Touch",
                            "action": "Fire",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "7099e725-814e-5978-a609-86ec9d118d09",
                            "path": "<Gamepad>/rightShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "inventario/armas",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "159bc460-a414-508a-8816-67482b327d99",
                            "path": "<Keyboard>/tab",
                            "interactions": "Press",
                            "processors": "",
                            "groups": "",
                            "action": "inventario/armas",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e4df023b-d31c-52b5-b48c-8677c924ba3d",
                            "path": "<Gamepad>/dpad/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "celular",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "19a332ce-fe65-5df8-b14a-9f980e176883",
                            "path": "<Keyboard>/downArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "celular",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d58cdf69-71bb-5d32-801b-a7d8328d2fa6",
                            "path": "<Gamepad>/start",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Pause/Start",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d08700e8-f4c7-55b5-84be-9f3fe718f527",
                            "path": "<Keyboard>/m",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Pause/Start",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "b73efff3-d737-5ace-a3fa-d3c5b84b8d77",
                            "path": "<Gamepad>/rightStick",
                            "interactions": "",
                            "processors": "ScaleVector2(x=20,y=15)",
                            "groups": "Gamepad",
                            "action": "Camera Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "0b4c220a-a711-5588-92b6-253db27be4f6",
                            "path": "<Mouse>/delta",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Camera Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "bd28ce65-736f-5379-8f23-059da2a5da55",
                            "path": "<WebGLGamepad>/rightStick",
                            "interactions": "",
                            "processors": "ScaleVector2(x=15,y=15)",
                            "groups": "Touch",
                            "action": "Camera Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e392ce26-e8ec-5977-b16e-51b5ea995cc4",
                            "path": "<Gamepad>/leftStick",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "Keyboard",
                            "id": "039fde0d-04b0-5772-bb38-e6d43e2ddba2",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "bc896dd9-22f7-5cd3-8d76-2e68f8563d23",
                            "path": "<Keyboard>/#(W)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "3b72ca69-276e-56d3-b155-cbb2bdc6ce10",
                            "path": "<Keyboard>/#(S)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "fd563b43-5101-5304-a2f6-92313e6f36b6",
                            "path": "<Keyboard>/#(A)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "6c04aa74-f811-5f33-9a89-de4db8ce39dd",
                            "path": "<Keyboard>/#(D)",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "ccc61690-3765-5234-a5f0-61eeb52e32eb",
                            "path": "<Joystick>/stick",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "Celular",
                    "id": "b05b63d0-3d22-5a74-9ce6-7f35226caae2",
                    "actions": [
                        {
                            "name": "selecionar",
                            "type": "Button",
                            "id": "6d187b4e-059c-5cd0-b81f-996dec8f93b2",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Voltar",
                            "type": "Button",
                            "id": "cb847019-c578-5842-8790-d7379d0abb93",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Move UI",
                            "type": "Value",
                            "id": "fb491b8d-8b3c-5641-acc8-ba75b7592160",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "84e3cbe8-391b-55c9-9b02-e467497c6807",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "selecionar",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "38be027d-807e-5fc0-87d5-8eadce00173b",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Voltar",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "2D Vector",
                            "id": "8fff9eb8-00d6-595a-a357-8f3edb4d87ea",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Move UI",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "0851bd83-516b-5875-812d-77a8e19c150f",
                            "path": "<Gamepad>/dpad/up",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Move UI",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "a8410637-c1cb-53c4-8892-d5d53843f142",
                            "path": "<Gamepad>/dpad/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Move UI",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "e9624558-8f66-5e58-aad9-164af3716d92",
                            "path": "<Gamepad>/dpad/left",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Move UI",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "c47ef8b6-2ed7-5c10-8394-0e0c58e11d7e",
                            "path": "<Gamepad>/dpad/right",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Move UI",
                            "isComposite": false,
                            "isPartOfComposite": true
                        }
                    ]
                },
                {
                    "name": "UI",
                    "id": "41b1b147-a570-5adb-a482-d79a4825facc",
                    "actions": [
                        {
                            "name": "Navigate",
                            "type": "Value",
                            "id": "df4297f7-e0cb-5e64-903f-c5e4e8e74623",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Submit",
                            "type": "Button",
                            "id": "5369c129-122d-557f-87de-6ecee4641db1",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Cancel",
                            "type": "Button",
                            "id": "4cf8b35a-fc35-51ce-8fa4-1fd7d9884994",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Point",
                            "type": "PassThrough",
                            "id": "bcaf330c-28ef-5495-bdda-eaac21d75e66",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Click",
                            "type": "PassThrough",
                            "id": "07dfa8e4-9854-5d8a-a1ac-effa6e68716c",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "ScrollWheel",
                            "type": "PassThrough",
                            "id": "b0a7b1dc-2ad6-5981-a399-75ffd395803d",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "MiddleClick",
                            "type": "PassThrough",
                            "id": "dc44eb73-2cc7-53fe-9fb5-4185680f9269",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "RightClick",
                            "type": "PassThrough",
                            "id": "f58707d9-3adb-500b-ba8e-24177479986a",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "TrackedDevicePosition",
                            "type": "PassThrough",
                            "id": "39f679bf-10b2-569e-9d5c-a14d34b49238",
                            "expectedControlType": "Vector3",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "TrackedDeviceOrientation",
                            "type": "PassThrough",
                            "id": "e823971f-da4c-5d21-865b-f2c5934c742e",
                            "expectedControlType": "Quaternion",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "Gamepad",
                            "id": "c3d74be4-8589-5443-a5bd-dc7977fe7bb2",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "7b9ede0e-4bad-5a7a-a5bd-c467ba8d54f0",
                            "path": "<Gamepad>/leftStick/up",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "up",
                            "id": "30e676f2-5728-51c7-b832-f0df94f425e8",
                            "path": "<Gamepad>/rightStick/up",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "ebb0ab6f-dec4-5096-bfe0-afbf78d9a38b",
                            "path": "<Gamepad>/leftStick/down",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "ca1c21f6-0d6f-5c42-a231-ac824cb5971e",
                            "path": "<Gamepad>/rightStick/down",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "77a2556f-4718-5589-8b82-0b7801fa05f3",
                            "path": "<Gamepad>/leftStick/left",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "972160e4-dc90-5a3b-a9f8-5d68c2340327",
                            "path": "<Gamepad>/rightStick/left",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "579bc260-40b3-5d6f-a6b9-c7d4c56d6707",
                            "path": "<Gamepad>/leftStick/right",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "43d2dd35-485c-5415-8f0e-d7a91be45cfa",
                            "path": "<Gamepad>/rightStick/right",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "2dc9b8f5-a2ca-531d-a00e-dd19effa362d",
                            "path": "<Gamepad>/dpad",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "Joystick",
                            "id": "1d42d427-91dc-5516-9647-de7f12a63093",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "9a81aec7-5932-596c-8d36-e0e81fc9af70",
                            "path": "<Joystick>/stick/up",
                            "interactions": "",
                            "processors": "",
                            "groups": "Joystick",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "946aa83c-5692-5e8d-8fcf-ab8891fa3106",
                            "path": "<Joystick>/stick/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "Joystick",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "f9384a97-091a-51ba-9ace-ed927f66e8bc",
                            "path": "<Joystick>/stick/left",
                            "interactions": "",
                            "processors": "",
                            "groups": "Joystick",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "50f4f09c-5ef1-543e-9936-b1d85b54c59e",
                            "path": "<Joystick>/stick/right",
                            "interactions": "",
                            "processors": "",
                            "groups": "Joystick",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "Keyboard",
                            "id": "46c200b4-07bf-5535-892f-a139e146520a",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "4be819b2-957a-52c4-a377-3d3202c172fb",
                            "path": "<Keyboard>/w",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "up",
                            "id": "eece8c67-ab85-577f-81db-9ba93206ff40",
                            "path": "<Keyboard>/upArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "8a9d0a3d-59cf-5d6f-9910-954d4610558e",
                            "path": "<Keyboard>/s",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "b49c646d-f5ed-549a-a48c-822f3f577ff0",
                            "path": "<Keyboard>/downArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "6afb5904-e21f-5018-b658-2fdd607fd57a",
                            "path": "<Keyboard>/a",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "439b48bf-e68f-5cfb-a730-afb382edfdc6",
                            "path": "<Keyboard>/leftArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "4b0a4b41-5614-51c1-9dd8-4199d15e0e2a",
                            "path": "<Keyboard>/d",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "45e9f11a-8c0f-5fdd-9d5b-a0061467d0fa",
                            "path": "<Keyboard>/rightArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "d856a07e-2f27-53b4-a3d7-91db9a5b8276",
                            "path": "*/{Submit}",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Submit",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "800c1826-4aa5-5bce-b096-50958b2413e2",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Submit",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6a41ac34-5d26-570b-8d17-40d83897bed6",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Cancel",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "b6003bd8-bdc8-5643-8a48-0c1b0ed32594",
                            "path": "<Keyboard>/escape",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard",
                            "action": "Cancel",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6e68841c-2c32-5464-923f-d3e6e1e0fbcf",
                            "path": "<Mouse>/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6e5c1430-f853-5521-a137-392a15c3bf71",
                            "path": "<Pointer>/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "c25a44c5-5b51-5420-81c4-deaf97d3bcf0",
                            "path": "<Pen>/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard&Mouse",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d4f93499-05f8-5478-92d2-2e298659f8c5",
                            "path": "<Touchscreen>/touch*/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "Touch",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "c5275f9c-eb70-5328-a82c-f7f0f7d08861",
                            "path": "<Mouse>/leftButton",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard&Mouse",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "7ed62b69-c26f-5d0a-8002-39fce482d2ef",
                            "path": "<Pen>/tip",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard&Mouse",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e144585a-ceb5-5154-8989-beb6fc026486",
                            "path": "<Touchscreen>/touch*/press",
                            "interactions": "",
                            "processors": "",
                            "groups": "Touch",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "5e11ec1e-69c1-5f54-b506-bbae2c8570e1",
                            "path": "<XRController>/trigger",
                            "interactions": "",
                            "processors": "",
                            "groups": "XR",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "f4483edc-a4d2-584c-86c2-98fe12a0d9e9",
                            "path": "<Mouse>/scroll",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard&Mouse",
                            "action": "ScrollWheel",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "8488cac9-8a60-546c-a7b8-4300424b49fd",
                            "path": "<Mouse>/middleButton",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard&Mouse",
                            "action": "MiddleClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "5724ee60-8d92-59f0-9579-bbdfd06e8b10",
                            "path": "<Mouse>/rightButton",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard&Mouse",
                            "action": "RightClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d36b1710-2fda-51b1-89fb-146dfdb5b984",
                            "path": "<XRController>/devicePosition",
                            "interactions": "",
                            "processors": "",
                            "groups": "XR",
                            "action": "TrackedDevicePosition",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "14963aaa-3caa-5af1-b1bd-e701c89d8755",
                            "path": "<XRController>/deviceRotation",
                            "interactions": "",
                            "processors": "",
                            "groups": "XR",
                            "action": "TrackedDeviceOrientation",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                }
            ],
            "controlSchemes": [
                {
                    "name": "Gamepad",
                    "bindingGroup": "Gamepad",
                    "devices": [
                        {
                            "devicePath": "<Gamepad>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                },
                {
                    "name": "Touch",
                    "bindingGroup": "Touch",
                    "devices": [
                        {
                            "devicePath": "<Touchscreen>",
                            "isOptional": false,
                            "isOR": false
                        },
                        {
                            "devicePath": "<Keyboard>",
                            "isOptional": true,
                            "isOR": false
                        },
                        {
                            "devicePath": "<Gamepad>",
                            "isOptional": true,
                            "isOR": false
                        }
                    ]
                },
                {
                    "name": "Keyboard",
                    "bindingGroup": "Keyboard",
                    "devices": [
                        {
                            "devicePath": "<Keyboard>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                }
            ]
        }
        """;
}
